/*
 * Checks what the player sees around a fight: units pushed aside by a bump, dead units returning
 * to the pool, the camera glide and the arena theme. The bump tests use the small Arena and move a
 * team-mate by hand, while the others run the full combat scene. Timed effects are sampled shortly
 * before and after their end, so a change to a duration shows up here.
 */
using System.Numerics;
using Lantern.Game.Board;
using Lantern.Game.Combat;
using Lantern.Game.Core;
using Lantern.Game.UI;

namespace Lantern.Game.Tests.Combat;

public sealed class PresentationTests
{
    // Two team-mates side by side in a fight that has begun, against an enemy that stays far away.
    private static (Character Unit, Character Mate) MidFight(Arena arena)
    {
        var unit = arena.Player(CharacterType.Melee, CharacterLevel.Level1, Vector3.Zero);
        var mate = arena.Player(CharacterType.Melee, CharacterLevel.Level1, new Vector3(3, 0, 0));
        arena.Enemy(CharacterType.Melee, CharacterLevel.Level1, new Vector3(0, 0, 20)).move = false;
        arena.Step();
        arena.Fight();
        arena.Step();
        return (unit, mate);
    }

    [Fact]
    public void Bumping_a_team_mate_sets_a_sideways_offset_that_clears_after_three_seconds()
    {
        using var arena = new Arena();
        var (unit, mate) = MidFight(arena);
        // The mate stands 3 units away and causes no offset; the 0.4 used below is close enough to
        // count as a bump.
        Assert.Equal(Vector3.Zero, unit.scramble);
        mate.active = false;
        arena.Step();

        mate.Transform.Position = unit.Transform.Position + new Vector3(0.4f, 0, 0);
        arena.Step();

        Assert.NotEqual(Vector3.Zero, unit.scramble);
        Assert.Equal(0f, unit.scramble.Y);
        // The samples at 2.9 and 3.1 seconds lie on either side of the three-second limit.
        arena.StepSeconds(2.9f);
        Assert.NotEqual(Vector3.Zero, unit.scramble);
        arena.StepSeconds(0.2f);
        Assert.Equal(Vector3.Zero, unit.scramble);
    }

    [Fact]
    public void Every_bump_keeps_its_own_three_seconds_and_the_first_to_run_out_clears_a_later_offset()
    {
        using var arena = new Arena();
        var (unit, mate) = MidFight(arena);
        mate.active = false;
        arena.Step();

        mate.Transform.Position = unit.Transform.Position + new Vector3(0.4f, 0, 0);
        arena.Step();
        var first = unit.scramble;
        // Moving the mate away ends the contact, so that its return 1.5 seconds later is a new
        // bump with an offset of its own.
        mate.Transform.Position = unit.Transform.Position + new Vector3(5f, 0, 0);
        arena.StepSeconds(1.5f);
        mate.Transform.Position = unit.Transform.Position + new Vector3(0.4f, 0, 0);
        arena.Step();

        Assert.NotEqual(first, unit.scramble);
        // This is about 2.9 seconds after the first bump. The next 0.2 seconds pass the first
        // timer's end, which clears the offset although the second bump is only about 1.6 seconds
        // old.
        arena.StepSeconds(1.4f);
        Assert.NotEqual(Vector3.Zero, unit.scramble);
        arena.StepSeconds(0.2f);
        Assert.Equal(Vector3.Zero, unit.scramble);
    }

    [Fact]
    public void A_player_unit_killed_in_the_fight_goes_back_to_the_spawners_pool()
    {
        using var game = new CombatGame();
        game.Step(5);
        game.Fight();
        game.Step();
        var unit = CombatGame.Manager.Characters[0];

        // Damage far above what a unit can take, so this one hit kills. The 1.3 seconds leave time
        // for the unit to be put away.
        unit.HitCharacter(1e9f);
        game.StepSeconds(1.3f);

        Assert.False(unit.GameObject.ActiveSelf);
        // A pooled unit is inactive, queued under its type and level, and a child of the spawner;
        // the three asserts check one of these each.
        Assert.Contains(unit, CharacterSpawner.instance!.armedQueue[CharacterLevel.Level1]);
        Assert.Same(CharacterSpawner.instance.Transform, unit.Transform.Parent);
    }

    [Fact]
    public void The_fight_starts_a_one_second_glide_that_stops_just_short_of_the_battle_view()
    {
        using var game = new CombatGame();
        game.Step(2);
        var rig = CameraPosChange.instance!;
        var start = rig.Transform.Position;

        game.Fight();
        game.StepSeconds(0.5f);
        var half = rig.Transform.Position;
        // Now 1.1 seconds after the start, just past the one-second glide, so the rig must have
        // stopped.
        game.StepSeconds(0.6f);

        Assert.False(rig.move);
        Assert.NotEqual(start, half);
        // The rig ends near the target and not exactly on it, so a distance is allowed instead of
        // asking for equal positions.
        Assert.True(Vector3.Distance(rig.Transform.Position, rig.secondPos!.Position) < 0.5f);
        Assert.True(Vector3.Distance(half, rig.secondPos.Position) > Vector3.Distance(rig.Transform.Position, rig.secondPos.Position));
    }

    /// <summary>
    /// The cases lie on both sides of a change. They fit (levelIndex + 1) / 5 in whole numbers,
    /// starting over after four themes: index 3 gives 0, index 4 gives 1, and index 19 gives 4,
    /// which is theme 0 again.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(3, 0, false)]
    [InlineData(4, 1, true)]
    [InlineData(9, 2, true)]
    [InlineData(14, 3, true)]
    [InlineData(19, 0, false)]
    public void The_arena_theme_changes_every_five_levels_and_rocks_show_only_with_rock_themes(int levelIndex, int theme, bool rocks)
    {
        using var game = new CombatGame(e => StringManager.PF_LEVEL_INDEX.Set(e.Prefs, levelIndex));
        game.Step(1);
        var env = game.Engine.Scenes.FindFirst<EnvironmentChange>()!;

        // Compares the material object itself, so an equal-looking copy would not pass.
        Assert.Same(env.materials[theme].floorMat, env.floor!.Material);
        Assert.Equal(rocks, env.skull!.ActiveSelf);
        Assert.All(env.rock, r => Assert.Equal(rocks, r.GameObject.ActiveSelf));
    }
}
