/*
 * Checks the rules of a fight on a bare arena: choosing and facing a target, walking and firing,
 * damage, coins, reward texts, death and health bars. Most tests place one or two fighters at
 * chosen distances, let a frame pass, then either start the fight or call a single combat method
 * directly. Values such as health, fire time and attack power are overwritten where the expected
 * sum needs round numbers. The last test lets two armies fight with no interference.
 */
using System.Numerics;
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Engine.Mathematics;
using Lantern.Engine.Physics;
using Lantern.Engine.Rendering;
using Lantern.Game.Combat;
using Lantern.Game.Core;
using Lantern.Game.Economy;

namespace Lantern.Game.Tests.Combat;

public sealed class BattleTests
{
    private static readonly Vector3 Origin = Vector3.Zero;

    [Fact]
    public void A_unit_takes_the_nearest_living_enemy_and_the_earlier_one_on_a_tie()
    {
        using var arena = new Arena();
        var unit = arena.Player(CharacterType.Armed, CharacterLevel.Level1, Origin);
        var dead = arena.Enemy(CharacterType.Melee, CharacterLevel.Level1, new Vector3(0, 0, 5));
        var first = arena.Enemy(CharacterType.Melee, CharacterLevel.Level1, new Vector3(-12, 0, 12));
        var tied = arena.Enemy(CharacterType.Melee, CharacterLevel.Level1, new Vector3(12, 0, 12));
        // The dead enemy stays in the spawner's list and is the closest at 5 units, so it must be
        // skipped by its flag. The other two are equally far, about 16.97 units, and the one added
        // first wins.
        dead.alive = false;
        arena.Step();
        arena.Fight();
        arena.Step();

        Assert.Same(first, unit.target);
        Assert.Same(first, unit.GetNearestCharacters(unit.Transform, arena.Spawner));
        Assert.NotSame(tied, unit.target);
    }

    /// <summary>
    /// The rows cover a target straight ahead, one right behind, turns across the 180 degree line
    /// and a facing just short of a full circle, where blending plain angles would go the long way
    /// round.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 5f)]
    [InlineData(0f, -5f, -5f)]
    [InlineData(90f, 0f, -5f)]
    [InlineData(170f, -1f, -8f)]
    [InlineData(200f, 1f, -8f)]
    [InlineData(359f, 0.01f, 9f)]
    [InlineData(45f, 3f, 3f)]
    public void A_unit_turns_by_the_blend_of_its_facing_and_the_way_to_its_target(float yaw, float x, float z)
    {
        using var arena = new Arena();
        var unit = arena.Player(CharacterType.Armed, CharacterLevel.Level1, Origin);
        var enemy = arena.Enemy(CharacterType.Melee, CharacterLevel.Level1, new Vector3(x, 0, z));
        var start = EulerMath.FromEuler(0f, yaw, 0f);
        unit.Transform.Rotation = start;
        unit.SetTarget(enemy);
        unit.LookAtTargetWithLerp();

        var way = enemy.Transform.Position - unit.Transform.Position;
        // Takes the unit's own height, which is 0 here, so the direction is level and the unit
        // does not tilt.
        way.Y = unit.Transform.Position.Y;
        var look = EulerMath.LookRotation(way, Vector3.UnitY);
        // The two rotations are blended by turnSpeed, and then only the yaw of the result is kept.
        var expected = EulerMath.FromEuler(0f, EulerMath.ToEuler(EulerMath.Lerp(start, look, unit.turnSpeed)).Y, 0f);
        // Compares the directions faced and not the quaternions, since a quaternion and its
        // negative are the same rotation.
        var facing = Vector3.Transform(Vector3.UnitZ, unit.Transform.Rotation);
        var wanted = Vector3.Transform(Vector3.UnitZ, expected);
        Assert.True(Vector3.Distance(facing, wanted) < 1e-4f, $"faces {facing}, expected {wanted}");
        Assert.Equal(0f, facing.Y, 5);
    }

    [Fact]
    public void When_the_target_dies_the_unit_takes_the_next_nearest_in_the_same_call()
    {
        using var arena = new Arena();
        var unit = arena.Player(CharacterType.Armed, CharacterLevel.Level1, Origin);
        var near = arena.Enemy(CharacterType.Melee, CharacterLevel.Level1, new Vector3(0, 0, 20));
        var far = arena.Enemy(CharacterType.Melee, CharacterLevel.Level1, new Vector3(0, 0, 30));
        arena.Step();
        arena.Fight();
        arena.Step();
        Assert.Same(near, unit.target);

        near.HitCharacter(1e6f);

        // No frame passes between the hit and this check, so the new target must be chosen while
        // the death is being handled.
        Assert.Same(far, unit.target);
    }

    /// <summary>
    /// The comparison is strict: exactly at attack range the unit still walks, and 0.01 closer it
    /// stops and fires.
    /// </summary>
    public static TheoryData<float, bool> RangeCases => new()
    {
        { 0f, true },
        { -0.01f, false },
        { 0.5f, true },
        { -0.5f, false },
    };

    [Theory]
    [MemberData(nameof(RangeCases))]
    public void A_unit_walks_until_its_target_is_closer_than_its_range_then_shows_the_fire_pose(float beyondRange, bool walks)
    {
        using var arena = new Arena();
        var unit = arena.Player(CharacterType.Armed, CharacterLevel.Level1, Origin);
        var enemy = arena.Enemy(CharacterType.Melee, CharacterLevel.Level1, new Vector3(0, 0, unit.attackRange + beyondRange));
        enemy.move = false;
        arena.Step();
        arena.Fight();
        unit.SetTarget(enemy);
        // Together with move = false this holds the enemy at its distance, so the single frame
        // judges the unit's choice alone.
        enemy.active = false;
        arena.Step();

        Assert.Equal(walks, unit.move);
        Assert.Equal(walks, unit.animator!.GetBool(AnimationParameters.BOOL_WALK));
        Assert.Equal(!walks, unit.animator.GetBool(AnimationParameters.BOOL_FIRE));
    }

    [Fact]
    public void A_throw_splits_fire_time_times_attack_power_over_the_hand_points()
    {
        using var arena = new Arena();
        var unit = arena.Player(CharacterType.Armed, CharacterLevel.Level5, Origin);
        var enemy = arena.Enemy(CharacterType.Melee, CharacterLevel.Level8, new Vector3(0, 0, 10));
        // The split below rests on this unit having two hand points: 1.3 * 80 = 104, or 52 for
        // each projectile.
        Assert.Equal(2, unit.projectileParents.Count);
        unit.fireTime = 1.3f;
        unit.attackPower = 80f;
        unit.SetTarget(enemy);

        unit.SetNewProjectile();
        // Copied before the throw, because ShootProjectile empties the unit's list.
        var thrown = unit.projectiles!.ToArray();
        unit.ShootProjectile();

        Assert.Equal(2, thrown.Length);
        Assert.All(thrown, p => Assert.Equal(52f, p.hitPower, 3));
        Assert.All(thrown, p => Assert.True(p.travel));
        // A thrown projectile has left the hand, so it no longer moves with the unit.
        Assert.All(thrown, p => Assert.Null(p.Transform.Parent));
        Assert.Empty(unit.projectiles);
    }

    [Fact]
    public void The_direct_hit_timer_strikes_once_per_fire_time_with_the_attack_power()
    {
        using var arena = new Arena();
        var unit = arena.Player(CharacterType.Melee, CharacterLevel.Level1, Origin);
        var enemy = arena.Enemy(CharacterType.Melee, CharacterLevel.Level8, new Vector3(0, 0, 10));
        arena.Step();
        unit.projectileAttack = false;
        unit.fireTime = 0.5f;
        unit.SetTarget(enemy);
        var start = enemy.health;

        // At 60 frames a second, 61 frames hold two periods of 0.5 s and one spare frame for
        // rounding. The third strike would come only at 1.5 s.
        for (var f = 0; f < 61; f++)
        {
            unit.CalculateWeaponFire();
            arena.Step();
        }

        Assert.Equal(2f * unit.attackPower, start - enemy.health, 3);
    }

    [Theory]
    [InlineData(CharacterType.Armed)]
    [InlineData(CharacterType.Melee)]
    public void Standing_in_range_a_unit_deals_its_attack_power_per_second(CharacterType type)
    {
        using var arena = new Arena();
        var unit = arena.Player(type, CharacterLevel.Level3, Origin);
        // Starting 0.3 inside the range, the unit can fire without walking first.
        var enemy = arena.Enemy(CharacterType.Melee, CharacterLevel.Level8, new Vector3(0, 0, unit.attackRange - 0.3f));
        enemy.move = false;
        arena.Step();
        arena.Fight();
        enemy.active = false;
        arena.Step(2);
        var start = enemy.health;
        var cycles = 8;

        arena.StepSeconds(cycles * unit.fireTime);

        var dealt = start - enemy.health;
        var perCycle = unit.fireTime * unit.attackPower;
        // The window may open in the middle of a cycle, so seven or eight throws can land in it.
        // Each throw deals fireTime * attackPower, which averages to the attack power per second.
        Assert.InRange(dealt, (cycles - 1) * perCycle - 0.1f, cycles * perCycle + 0.1f);
        var throws = dealt / perCycle;
        // Damage must come in whole throws; a fraction would mean a projectile lost or counted
        // twice.
        Assert.Equal(MathF.Round(throws), throws, 2);
    }

    /// <summary>
    /// With a factor of 1 a hit of 50 pays 100, even when only 30 health was left, so the pay
    /// follows the hit and not the health removed. A hit of 0.2 comes to 0.4, which pays nothing
    /// and shows no text.
    /// </summary>
    public static TheoryData<float, float, int, bool> PayCases => new()
    {
        { 30f, 50f, 100, true },
        { 500f, 50f, 100, false },
        { 500f, 0.2f, 0, false },
    };

    [Theory]
    [MemberData(nameof(PayCases))]
    public void A_hit_on_an_enemy_pays_twice_the_damage_times_the_income_factor(float health, float hit, int paid, bool dies)
    {
        using var arena = new Arena();
        UpgradeRecord.Income.Value.Set(arena.Engine.Prefs, 1f);
        var enemy = arena.Enemy(CharacterType.Armed, CharacterLevel.Level1, new Vector3(0, 0, 10));
        arena.Player(CharacterType.Armed, CharacterLevel.Level1, Origin);
        arena.Step();
        enemy.health = health;
        var before = PlayerData.coins;

        enemy.HitCharacter(hit);

        // The killing hit also earns the level 1 bounty of 200. The text shows only the pay for
        // the hit, so the two sums are kept apart.
        var bounty = dies ? 200 : 0;
        Assert.Equal(paid + bounty, PlayerData.coins - before);
        Assert.Equal(!dies, enemy.alive);
        var texts = RewardTexts();
        if (paid > 0) Assert.Equal($"${paid}", Assert.Single(texts).Content);
        else Assert.Empty(texts);
    }

    /// <summary>
    /// With the record left unset the factor comes out as zero. With a factor of 1 this hit of 3
    /// would have paid 6.
    /// </summary>
    [Fact]
    public void Without_the_income_record_hits_pay_nothing_and_show_no_text()
    {
        using var arena = new Arena();
        var enemy = arena.Enemy(CharacterType.Armed, CharacterLevel.Level1, new Vector3(0, 0, 10));
        arena.Player(CharacterType.Armed, CharacterLevel.Level1, Origin);
        arena.Step();
        var before = PlayerData.coins;

        enemy.HitCharacter(3f);

        Assert.Equal(before, PlayerData.coins);
        Assert.Empty(RewardTexts());
    }

    [Fact]
    public void The_reward_text_rises_fades_and_waits_switched_off_for_the_next_paid_hit()
    {
        using var arena = new Arena();
        UpgradeRecord.Income.Value.Set(arena.Engine.Prefs, 1f);
        var enemy = arena.Enemy(CharacterType.Melee, CharacterLevel.Level4, new Vector3(0, 0, 10));
        arena.Player(CharacterType.Armed, CharacterLevel.Level1, Origin);
        arena.Step();
        enemy.HitCharacter(125f);
        var text = Assert.Single(RewardTexts());
        Assert.Equal("$250", text.Content);
        Assert.Equal(new Vector3(-1, 1, 1), text.Transform.LocalScale);
        var startY = text.Transform.LocalPosition.Y;

        // After 0.6 s the text is still rising and fading; after 1.1 s in all it must have
        // finished.
        arena.StepSeconds(0.6f);
        Assert.True(text.Transform.LocalPosition.Y > startY);
        Assert.True(text.Color.A < 1f);
        arena.StepSeconds(0.5f);

        Assert.Empty(RewardTexts());
        // Switched off but not destroyed, so the next hit can use the same object again.
        Assert.False(text.IsDestroyed);
        Assert.False(text.GameObject.ActiveSelf);

        // The same text shows the next sum, from the bar up, fully opaque again.
        enemy.HitCharacter(50f);
        Assert.Same(text, Assert.Single(RewardTexts()));
        Assert.Equal("$100", text.Content);
        Assert.Equal(startY, text.Transform.LocalPosition.Y);
        Assert.Equal(1f, text.Color.A);
        Assert.Same(enemy.healthBar!.Transform, text.Transform.Parent);
    }

    [Fact]
    public void A_reward_text_in_the_air_when_its_enemy_is_destroyed_is_replaced_by_a_new_copy()
    {
        using var arena = new Arena();
        UpgradeRecord.Income.Value.Set(arena.Engine.Prefs, 1f);
        var first = arena.Enemy(CharacterType.Melee, CharacterLevel.Level4, new Vector3(0, 0, 10));
        var second = arena.Enemy(CharacterType.Melee, CharacterLevel.Level4, new Vector3(2, 0, 10));
        arena.Player(CharacterType.Armed, CharacterLevel.Level1, Origin);
        arena.Step();
        first.HitCharacter(125f);
        var lost = Assert.Single(RewardTexts());
        // A reward text hangs under its enemy's health bar, so destroying the enemy in mid-flight
        // destroys the text too. The pool must then not hand out the lost object.
        EngineObject.Destroy(first.GameObject);
        arena.StepSeconds(1.2f);
        Assert.True(lost.IsDestroyed);

        second.HitCharacter(125f);
        var shown = Assert.Single(RewardTexts());
        Assert.NotSame(lost, shown);
        Assert.Equal("$250", shown.Content);
    }

    [Fact]
    public void Reward_captions_of_sums_that_share_a_cache_slot_keep_their_own_amount()
    {
        // 5, 1029 and 2053 lie 1024 apart. Asking for 5 and 1029 again after another of them
        // checks that a caption is rebuilt when its slot has since held a different sum.
        int[] rewards = [5, 1029, 5, 2053, 1029, 250_000];
        Assert.Equal(["$5", "$1029", "$5", "$2053", "$1029", "$250000"], rewards.Select(MoneyTextPool.Caption));
    }

    /// <summary>
    /// The bounty is 100 * level + 100, so level 3 gives 400.
    /// </summary>
    [Theory]
    [InlineData(CharacterLevel.Level1, 200)]
    [InlineData(CharacterLevel.Level3, 400)]
    [InlineData(CharacterLevel.Level8, 900)]
    public void A_kill_pays_a_bounty_of_a_hundred_per_level_plus_a_hundred(CharacterLevel level, int bounty)
    {
        using var arena = new Arena();
        var enemy = arena.Enemy(CharacterType.Melee, level, new Vector3(0, 0, 10));
        // A second enemy stays alive, so this kill does not empty the field and the list must end
        // with exactly one entry.
        arena.Enemy(CharacterType.Melee, level, new Vector3(4, 0, 10));
        arena.Player(CharacterType.Armed, CharacterLevel.Level1, Origin);
        arena.Step();
        var before = PlayerData.coins;

        enemy.HitCharacter(1e7f);

        // The income record is unset here, so the hit itself pays nothing and the difference is
        // the bounty alone.
        Assert.Equal(bounty, PlayerData.coins - before);
        Assert.Equal(1, arena.Spawner.killed);
        Assert.Single(arena.Spawner.enemyList);
    }

    [Fact]
    public void After_the_result_a_unit_cannot_die_but_its_health_and_bar_still_drop()
    {
        using var arena = new Arena();
        var unit = arena.Player(CharacterType.Armed, CharacterLevel.Level1, Origin);
        arena.Step();
        unit.health = 5f;
        // Once the result is announced the unit must stay alive at 5 - 10 = -5 health. Health is
        // not held at zero, and the bar takes the same negative value.
        EventSystemManager.OnGameResult?.Invoke(true);

        unit.HitCharacter(10f);
        arena.StepSeconds(0.5f);

        Assert.True(unit.alive);
        Assert.Equal(-5f, unit.health);
        Assert.Equal(-5f, unit.healthBar!.health);
    }

    [Fact]
    public void A_dead_unit_plays_its_death_clip_leaves_the_list_and_disappears_at_the_clips_end()
    {
        using var arena = new Arena();
        var unit = arena.Player(CharacterType.Melee, CharacterLevel.Level2, Origin);
        // A second unit keeps the player's side from being empty after the death.
        arena.Player(CharacterType.Melee, CharacterLevel.Level2, new Vector3(3, 0, 0));
        arena.Step();

        unit.HitCharacter(1e6f);

        Assert.False(unit.alive);
        Assert.True(unit.animator!.GetBool(AnimationParameters.BOOL_DEATH));
        // The unit leaves the list and loses its collider and bar within the killing call, while
        // its body stays for the death clip.
        Assert.DoesNotContain(unit, arena.Manager.chars);
        Assert.False(unit.GetComponent<Collider>()!.Enabled);
        Assert.False(unit.healthBar!.img!.Transform.Parent!.GameObject.ActiveSelf);
        arena.StepSeconds(1.0f);
        // Still shown after 1.0 s and gone by 1.2 s, so the switch-off falls at the end of the
        // clip.
        Assert.True(unit.GameObject.ActiveSelf);
        arena.StepSeconds(0.2f);
        Assert.False(unit.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_hit_flashes_the_units_own_materials_from_five_towards_one_and_a_half()
    {
        using var arena = new Arena();
        var unit = arena.Player(CharacterType.Armed, CharacterLevel.Level1, Origin);
        var other = arena.Player(CharacterType.Armed, CharacterLevel.Level1, new Vector3(3, 0, 0));
        arena.Step();

        unit.HitCharacter(1f);
        Assert.All(unit.charMat, m => Assert.Equal(5f, m.GetFloat(StringManager.MAT_PROP_LOW_LIGHT)));
        arena.StepSeconds(0.3f);

        // After 0.3 s the value has eased back close to its resting 1.5 but need not have reached
        // it.
        Assert.All(unit.charMat, m => Assert.InRange(m.GetFloat(StringManager.MAT_PROP_LOW_LIGHT), 1.5f, 1.7f));
        // The other unit has the same type and level, so it would flash too if the two shared
        // materials.
        Assert.All(other.charMat, m => Assert.Equal(1.5f, m.GetFloat(StringManager.MAT_PROP_LOW_LIGHT)));
        Assert.DoesNotContain(unit.charMat[0], other.charMat);
    }

    [Fact]
    public void A_health_bar_drains_to_the_new_value_in_a_third_of_a_second()
    {
        using var arena = new Arena();
        var unit = arena.Player(CharacterType.Melee, CharacterLevel.Level1, Origin);
        arena.Step();
        var bar = unit.healthBar!;
        bar.InitHealthBar(100f);

        bar.UpdateHealthDisplay(70f);
        arena.StepSeconds(0.2f);
        // At 0.2 s the bar must be on its way, neither still full nor below its goal. At 0.4 s the
        // third of a second is over and it stands at 70 / 100.
        Assert.InRange(bar.fillAmount, 0.7f, 0.95f);
        arena.StepSeconds(0.2f);

        Assert.Equal(0.7f, bar.fillAmount, 4);
        Assert.False(bar.b);
        Assert.Equal(Quaternion.Identity, bar.Transform.Rotation);
    }

    [Theory]
    [InlineData("unit turns")]
    [InlineData("bar turned")]
    [InlineData("unit turns back")]
    public void A_health_bar_stays_level_whatever_turned(string change)
    {
        using var arena = new Arena();
        var unit = arena.Player(CharacterType.Melee, CharacterLevel.Level1, Origin);
        var bar = unit.healthBar!;
        // The bar has already levelled itself once against this turn before the change is made, so
        // a correction that was worked out once and kept would show up as a tilt.
        unit.Transform.Rotation = EulerMath.FromYaw(90f);
        arena.Step();
        switch (change)
        {
            case "unit turns": unit.Transform.Rotation = EulerMath.FromYaw(200f); break;
            case "bar turned": bar.Transform.LocalRotation = EulerMath.FromYaw(30f); break;
            // Turns away and back with a frame between, so the bar has to follow a rotation it has
            // met before.
            default:
                unit.Transform.Rotation = EulerMath.FromYaw(200f);
                arena.Step();
                unit.Transform.Rotation = EulerMath.FromYaw(90f);
                break;
        }
        arena.Step();

        // The dot product of two equal rotations is 1 or -1, as a quaternion and its negative turn
        // alike, hence the absolute value.
        var level = MathF.Abs(Quaternion.Dot(Quaternion.Identity, bar.Transform.Rotation));
        Assert.True(level > 1f - 1e-5f, $"{change}: the bar is turned to {bar.Transform.Rotation}");
    }

    [Fact]
    public void Two_armies_fight_it_out_and_the_stronger_side_is_left_standing()
    {
        using var arena = new Arena();
        arena.Player(CharacterType.Melee, CharacterLevel.Level4, new Vector3(-2, 0, 0));
        arena.Player(CharacterType.Armed, CharacterLevel.Level4, new Vector3(2, 0, -2));
        arena.Enemy(CharacterType.Melee, CharacterLevel.Level1, new Vector3(-2, 0, 10));
        arena.Enemy(CharacterType.Armed, CharacterLevel.Level1, new Vector3(2, 0, 12));
        arena.Step();
        arena.Fight();

        // The limit of 60 * 40 frames is 40 s of game time, so a fight that never ends fails and
        // does not hang.
        arena.Engine.RunUntil(() => arena.Spawner.enemyList.Count == 0, 60 * 40, Arena.Dt, "all enemies down");

        Assert.Equal(2, arena.Spawner.killed);
        Assert.Equal(2, arena.Manager.chars.Count);
        // Both units must survive and take the win pose, which follows from the last enemy's fall
        // without the test raising a result.
        Assert.All(arena.Manager.chars, c => Assert.True(c.animator!.GetBool(AnimationParameters.BOOL_WIN)));
    }

    /// <summary>
    /// Lists the reward texts now in use. Texts waiting for reuse are switched off and therefore
    /// left out, and the name is matched by its start so that copies with a suffix count too.
    /// </summary>
    private static List<TextMesh> RewardTexts()
    {
        var result = new List<TextMesh>();
        foreach (var o in GameEngine.Current.Scenes.Objects)
            if (!o.IsDestroyed && o.Name.StartsWith("RewardText", StringComparison.Ordinal) && o.ActiveSelf)
                result.Add(o.GetComponent<TextMesh>()!);
        return result;
    }
}
