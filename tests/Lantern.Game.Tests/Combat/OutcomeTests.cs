/*
 * Follows a fight from the last death to its saved result and the next attempt, and checks how
 * enemies are placed and built. The result is raised at once when one side is gone, but the level
 * change, the result screen and the save come five seconds later, so the tests step to either side
 * of that delay. Results and progress arrive through static events on EventSystemManager, which
 * the tests collect in lists. Progress pairs hold the total number of enemies and the number
 * killed.
 */
using Lantern.Game.Core;
using Lantern.Game.Scenes;
using Lantern.Game.Tests.Harness;

namespace Lantern.Game.Tests.Combat;

public sealed class OutcomeTests
{
    [Fact]
    public void Victory_decides_at_once_advances_the_level_after_five_seconds_then_opens_the_screen_and_saves()
    {
        using var game = new CombatGame();
        game.Step(5);
        var results = new List<bool>();
        var overs = new List<bool>();
        EventSystemManager.OnGameResult += results.Add;
        EventSystemManager.OnGameOver += overs.Add;
        Assert.Equal(2, CombatGame.Spawner.totalEnemy);
        game.Fight();
        game.Step();

        CombatGame.KillAllEnemies();

        // No frame is stepped after the kills, so the result must be raised by the last death
        // itself.
        Assert.Equal([true], results);
        Assert.False(CombatGame.Manager.gamePlay);
        Assert.Equal(1, game.Count("It's all done:"));
        // At 4.9 seconds nothing may have changed yet; the later step to 5.1 crosses the
        // five-second mark.
        game.StepSeconds(4.9f);
        Assert.Equal(0, PlayerData.levelIndex);
        Assert.Empty(overs);
        game.StepSeconds(0.2f);

        Assert.Equal(1, PlayerData.levelIndex);
        Assert.Equal([true], overs);
        Assert.True(CombatGame.Complete.GameObject.ActiveInHierarchy);
        var save = File.ReadAllText(game.SavePath);
        // The save is matched as plain text, so these checks also depend on JSON written without
        // spaces.
        Assert.Contains("\"consecutiveWins\":1", save);
        Assert.Contains("\"totalWin\":1", save);
        Assert.Contains("\"row1\":[", save);
    }

    [Fact]
    public void Defeat_makes_the_enemies_cheer_and_replays_the_level_with_the_saved_formation_at_half_strength()
    {
        using var game = new CombatGame();
        game.Step(5);
        game.Fight();
        game.Step();

        CombatGame.KillAllPlayerUnits();

        Assert.All(CombatGame.Spawner.enemyList, e => Assert.True(e.animator!.GetBool(AnimationParameters.BOOL_WIN)));
        game.StepSeconds(5.1f);
        Assert.Equal(0, PlayerData.levelIndex);
        Assert.True(CombatGame.Complete.GameObject.ActiveInHierarchy);
        Assert.Contains("\"consecutiveLose\":1", File.ReadAllText(game.SavePath));

        // Starts the game again from the same save. The loss must therefore come from the file:
        // one loss gives factor 0.5, and both enemies return.
        game.Relaunch();
        game.Step(2);

        Assert.Equal(0.5f, CombatGame.Spawner.proxyEnemyData.statsMultiplier);
        Assert.Equal(2, CombatGame.Spawner.totalEnemy);
    }

    [Fact]
    public void A_fight_begun_with_an_empty_board_is_lost_at_once_instead_of_waiting_for_ever()
    {
        // Past the first level nobody hands out starter units: a set-aside save leaves the board empty.
        using var game = new GameHarness(beforeStart: e =>
        {
            StringManager.PF_LEVEL_INDEX.Set(e.Prefs, 6);
            GameHarness.SetTutorialStep(e, 4);
        });
        game.Step(10);
        Assert.Empty(GameHarness.AllUnits());
        var results = new List<bool>();
        // Subscribed before the click, because the loss may be raised as soon as the fight begins.
        EventSystemManager.OnGameResult += results.Add;

        game.Click(HudBuilder.FightButtonName);
        // Up to 600 frames, which leaves room for the delay between the result and its screen.
        game.Engine.RunUntil(() => PlayerBot.Complete() is { GameObject.ActiveInHierarchy: true }, 60 * 10, GameHarness.Dt,
            "the result screen");

        Assert.Equal([false], results);
        Assert.Equal(6, PlayerData.levelIndex);
    }

    [Fact]
    public void Two_enemies_dying_in_one_frame_count_twice_and_start_one_victory()
    {
        using var game = new CombatGame();
        game.Step(5);
        game.Fight();
        game.Step();
        var progress = new List<(int, int)>();
        EventSystemManager.UpdateScoreUiProgress += (t, k) => progress.Add((t, k));

        // Both enemies die with no frame in between. Each death must be counted, giving (2, 1) and
        // (2, 2), but the victory may start just once.
        CombatGame.KillAllEnemies();

        Assert.Equal(2, CombatGame.Spawner.killed);
        Assert.Equal([(2, 1), (2, 2)], progress);
        Assert.Equal(1, game.Count("It's all done:"));
    }

    [Fact]
    public void Placing_the_formation_reports_progress_after_each_row()
    {
        var progress = new List<(int, int)>();
        // The handler is attached in the callback because the formation is placed while the game
        // is being built; afterwards it would miss the reports. The total is already 2 at the
        // first of the three rows.
        using var game = new CombatGame(_ => EventSystemManager.UpdateScoreUiProgress += (t, k) => progress.Add((t, k)));

        Assert.Equal([(2, 0), (2, 0), (2, 0)], progress);
        // A cell is named row, dot, column, so a first character of 0 means that the enemy stands
        // in row 0.
        Assert.All(CombatGame.Spawner.enemyList, e => Assert.Equal("0", e.Transform.Parent!.GameObject.Name[..1]));
    }

    [Fact]
    public void The_centre_enemy_shows_the_levels_big_number_instead_of_its_model()
    {
        using var game = new CombatGame(e => StringManager.PF_LEVEL_INDEX.Set(e.Prefs, 4));
        game.Step(2);

        // In a grid of three rows and five columns, both counted from 0, the centre is row 1,
        // column 2.
        var centre = Assert.Single(CombatGame.Spawner.enemyList, e => e.Transform.Parent!.GameObject.Name == "1.2");
        Assert.True(centre._IS_ONE_BIG);
        Assert.False(centre.animator!.GameObject.ActiveSelf);
        Assert.True(centre.Big_Number_Obj!.ActiveSelf);
        Assert.Equal(["2", "3"], ShownDigits(centre));
        Assert.Equal(1, game.Count("Active Big Number Object..."));
    }

    [Fact]
    public void A_cell_code_without_a_template_is_skipped_with_a_log_line()
    {
        using var game = new CombatGame();
        game.Step(2);
        var spawner = CombatGame.Spawner;
        // Codes 0 to 7 are armed and melee codes begin at 8, so code 9 uses melee template 9 - 8 =
        // 1, the one removed here.
        spawner.meleeEnemyPrefabs[1] = null;
        spawner.proxyEnemyData.row1 = [9, 0, -1, -1, -1];

        spawner.SetEnemyLevel();

        // Code 0 in the next cell must still spawn: a missing template skips its own cell and does
        // not end the placement.
        Assert.Single(spawner.enemyList);
        Assert.Contains("No enemy template for code 9; cell 0.0 skipped", game.Lines);
    }

    [Fact]
    public void A_reload_while_projectiles_fly_and_routines_wait_leaves_nothing_that_raises_later()
    {
        using var game = new CombatGame();
        game.Step(5);
        game.Fight();
        // Long enough for the fight to be under way when the scene is reloaded. The 12 seconds of
        // the second fight give leftovers of the first one time to raise an exception, which would
        // show in the log.
        game.StepSeconds(6f);
        CombatGame.Manager.ReloadScene();
        game.Step();
        game.Fight();
        game.StepSeconds(12f);

        Assert.DoesNotContain(game.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void Enemy_templates_are_red_fighters_that_walk_and_are_not_the_players()
    {
        foreach (var type in new[] { CharacterType.Armed, CharacterType.Melee })
        {
            var list = EnemyTemplates.Build(type);
            Assert.Equal(8, list.Count);
            for (var i = 0; i < 8; i++)
            {
                // Templates are ordered by level, with index 0 holding level 1, so a cell code can
                // be turned into an index directly.
                var e = list[i]!.GetComponent<Lantern.Game.Combat.EnemyChar>()!;
                Assert.Equal((CharacterLevel)(i + 1), e.level);
                Assert.Equal(StringManager.TAG_ENEMY, list[i]!.Tag);
                Assert.True(e.move);
                Assert.False(e.autoAddToList);
            }
        }
    }

    /// <summary>
    /// Collects the names of the active digit objects, animator by animator. The order of
    /// animator_Big therefore decides the order of the digits that the caller compares.
    /// </summary>
    private static List<string> ShownDigits(Lantern.Game.Combat.Character unit)
    {
        var digits = new List<string>();
        foreach (var a in unit.animator_Big)
            foreach (var f in a.GetComponent<Lantern.Game.Combat.Call_Animation_Method>()!.all_numberObj)
                if (f.ActiveSelf) digits.Add(f.Name);
        return digits;
    }
}
