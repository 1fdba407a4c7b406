/*
 * Checks both sides of the moment of death in a small arena where units are placed by hand. Each
 * test spawns its units, steps once, sets the health it needs and then calls HitCharacter
 * directly, so the damage is known exactly. The first test looks at the alive flag, the death
 * animation and the unit lists; the second compares coins and reward texts before and after
 * further hits.
 */
using System.Numerics;
using Lantern.Engine;
using Lantern.Engine.Rendering;
using Lantern.Game.Combat;
using Lantern.Game.Core;
using Lantern.Game.Economy;

namespace Lantern.Game.Tests.Combat;

/// <summary>The moment a fighter dies, and what a hit on one that is already dead does: nothing.</summary>
public sealed class DeathTests
{
    /// <summary>
    /// Health minus hit is exactly 0 in each row, for example 40 - 40, so a check for health below
    /// 0 would fail here.
    /// </summary>
    public static TheoryData<bool, float> ExactKills => new()
    {
        // an enemy or a player's unit, its health and the hit that brings it to exactly 0
        { true, 40f },
        { false, 40f },
        { true, 0.25f },
        { false, 0.25f },
    };

    [Theory]
    [MemberData(nameof(ExactKills))]
    public void A_hit_that_brings_health_to_exactly_0_kills(bool enemy, float health)
    {
        using var arena = new Arena();
        Character unit = enemy
            ? arena.Enemy(CharacterType.Armed, CharacterLevel.Level1, new Vector3(0, 0, 10))
            : arena.Player(CharacterType.Armed, CharacterLevel.Level1, Vector3.Zero);
        // Each side gets a second unit, so the death leaves neither side empty.
        arena.Player(CharacterType.Melee, CharacterLevel.Level1, new Vector3(3, 0, 0));
        arena.Enemy(CharacterType.Melee, CharacterLevel.Level1, new Vector3(3, 0, 10));
        arena.Step();
        // Set after the step, so that nothing in it can alter the value the hit must match.
        unit.health = health;

        unit.HitCharacter(health);

        Assert.False(unit.alive);
        Assert.True(unit.animator!.GetBool(AnimationParameters.BOOL_DEATH));
        if (enemy) Assert.DoesNotContain(unit, arena.Spawner.enemyList);
        else Assert.DoesNotContain(unit, arena.Manager.chars);
    }

    [Fact]
    public void Hits_on_an_enemy_already_dead_pay_nothing_and_show_no_reward_text()
    {
        using var arena = new Arena();
        UpgradeRecord.Income.Value.Set(arena.Engine.Prefs, 1f);
        var enemy = arena.Enemy(CharacterType.Armed, CharacterLevel.Level1, new Vector3(0, 0, 10));
        arena.Enemy(CharacterType.Armed, CharacterLevel.Level1, new Vector3(3, 0, 10));
        arena.Player(CharacterType.Armed, CharacterLevel.Level1, Vector3.Zero);
        arena.Step();
        // 30 health against a hit of 50 makes the first blow fatal.
        enemy.health = 30f;
        enemy.HitCharacter(50f);
        Assert.False(enemy.alive);
        // Taken after the fatal hit, so whatever that kill paid is already in the baseline.
        var coins = PlayerData.coins;
        var texts = RewardTexts();

        enemy.HitCharacter(50f);
        enemy.HitCharacter(0.5f);

        Assert.Equal(coins, PlayerData.coins);
        // Compares the texts themselves in order, not just their number.
        Assert.Equal(texts, RewardTexts());
    }

    private static List<TextMesh> RewardTexts()
    {
        var result = new List<TextMesh>();
        foreach (var o in GameEngine.Current.Scenes.Objects)
            if (!o.IsDestroyed && o.Name.StartsWith("RewardText", StringComparison.Ordinal) && o.ActiveSelf)
                result.Add(o.GetComponent<TextMesh>()!);
        return result;
    }
}
