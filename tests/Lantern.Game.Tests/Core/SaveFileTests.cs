/*
 * Checks what the game writes to its save file and what it makes of the file at the next start.
 * Most cases prepare a folder, let the harness run a few frames so the board loads, act through
 * the screen, and then read the file, the board array or the log. The remainder call the save
 * record directly, going through its JSON form and back without a scene. Board entries are indexed
 * row by row with five tiles to a row, so tile "1.3" is entry 8.
 */
using System.Text;
using Lantern.Engine.Logging;
using Lantern.Game.Core;
using Lantern.Game.Scenes;
using Lantern.Game.Tests.Harness;

namespace Lantern.Game.Tests.Core;

public sealed class SaveFileTests
{
    /// <summary>
    /// Everything that follows the unit list in a save with no fight behind it. It is compared byte
    /// for byte, so the key order and the lack of spaces matter as much as the values.
    /// </summary>
    private const string FreshTail =
        "\"enemyData\":{\"increment\":0,\"row1\":[],\"row2\":[],\"row3\":[]},\"consecutiveWins\":0,\"consecutiveLose\":0,"
        + "\"totalWin\":0,\"totalLose\":0,\"meleeUnlockedChar\":1,\"armedUnlockedChar\":1,\"version\":2}";

    [Fact]
    public void A_purchase_writes_the_board_as_one_line_with_a_byte_order_mark_and_keys_in_field_order()
    {
        using var game = new GameHarness(beforeStart: e => GameHarness.SetCoins(e, 300));
        game.Step(10);
        // Starting up writes no save, so the bytes read below can come only from the purchase.
        Assert.False(File.Exists(game.SavePath));

        game.Click(HudBuilder.MeleeButtonName);

        // The two starter units keep their place at the front and the bought one is appended,
        // although its tile "0.0" comes first on the board. Type 0 is armed and 1 is melee.
        var expected = "{\"charList\":[{\"level\":1,\"type\":0,\"parentName\":\"1.1\"},{\"level\":1,\"type\":0,\"parentName\":\"1.3\"},"
                       + "{\"level\":1,\"type\":1,\"parentName\":\"0.0\"}]," + FreshTail;
        Assert.Equal([.. SaveFiles.Bom, .. Encoding.UTF8.GetBytes(expected)], File.ReadAllBytes(game.SavePath));
    }

    [Fact]
    public void The_board_comes_back_after_a_restart_with_moves_merges_and_purchases()
    {
        using var game = new GameHarness(beforeStart: e =>
        {
            GameHarness.SetCoins(e, 5000);
            GameHarness.SetTutorialStep(e, 4);
        });
        game.Step(10);
        game.Click(HudBuilder.ArmedButtonName);
        game.Click(HudBuilder.MeleeButtonName);
        // The purchases filled "0.0" and "0.1", the first free tiles. Dropping one starter on the
        // other merges them into an Armed2 on "1.3", entry 8, and the melee unit then moves to the
        // empty "2.4", entry 14.
        game.DragOnto(GameHarness.UnitOn("1.1")!, "1.3");
        game.DragOnto(GameHarness.UnitOn("0.1")!, "2.4");
        var board = GameHarness.Board();
        Assert.Equal("Armed2", board[8]);
        Assert.Equal("Melee1", board[14]);

        game.Restart(e => GameHarness.SetTutorialStep(e, 4));
        game.Step(10);

        Assert.Equal(board, GameHarness.Board());
        // Both purchases cost the base 300, since the armed and melee prices rise separately.
        Assert.Equal(5000 - 300 - 300, PlayerData.coins);
        // This line is logged when no save could be used, so its absence shows the board came from
        // the file and not from a fresh start.
        Assert.Equal(0, game.CountLog("No Previous Saved Game State"));
    }

    [Fact]
    public void The_fight_save_holds_the_board_and_the_battle_end_keeps_it()
    {
        using var game = new GameHarness(d => SaveFiles.Write(d, SaveFiles.Board("Melee2@0.2", "Armed1@1.0")));
        game.Step(10);
        game.Click(HudBuilder.FightButtonName);
        var atFight = File.ReadAllText(game.SavePath);
        Assert.Contains("{\"level\":2,\"type\":1,\"parentName\":\"0.2\"},{\"level\":1,\"type\":0,\"parentName\":\"1.0\"}", atFight);

        // Long enough for the battle to end by itself. Who wins is left open, which is why the
        // last check adds wins and losses together.
        game.StepSeconds(90f);
        var afterBattle = File.ReadAllText(game.SavePath);
        Assert.Contains("\"charList\":[{\"level\":2,\"type\":1,\"parentName\":\"0.2\"},{\"level\":1,\"type\":0,\"parentName\":\"1.0\"}]", afterBattle);
        Assert.Contains("\"increment\":1", afterBattle);
        Assert.Equal(1, SaveDataSet.current.TotalWin + SaveDataSet.current.TotalLose);
    }

    /// <summary>
    /// The inputs fail in different ways: the third is valid JSON whose root is an array instead of
    /// an object, and the last holds nothing but a byte order mark.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("\uFEFF")]
    public void An_unreadable_save_is_moved_aside_and_play_starts_on_a_new_record(string content)
    {
        using var game = new GameHarness(d => File.WriteAllText(Path.Combine(d, "GameState.json"), content));
        game.Step(10);

        Assert.Contains("No Previous Saved Game State", game.LogLines(LogLevel.Warning));
        // The bad file is moved and not copied, and no new save takes its place until something
        // triggers one.
        Assert.False(File.Exists(game.SavePath));
        Assert.Single(Directory.GetFiles(game.DataPath, "GameState.json.corrupt-*"));
        Assert.Equal(1, SaveDataSet.current.ArmedUnlockedChar);
        Assert.Equal(1, SaveDataSet.current.MeleeUnlockedChar);
        // Entry 6 is tile "1.1", where a fresh board puts a starter unit.
        Assert.Equal("Armed1", GameHarness.Board()[6]);
    }

    [Fact]
    public void An_unreadable_save_falls_back_to_its_previous_version()
    {
        using var game = new GameHarness(d =>
        {
            SaveFiles.Write(d, SaveFiles.Board("Melee4@2.4"));
            // The good save becomes the ".bak" file, and the main file is then cut off in the
            // middle of a key, as an interrupted write would leave it.
            File.Move(Path.Combine(d, "GameState.json"), Path.Combine(d, "GameState.json.bak"));
            File.WriteAllText(Path.Combine(d, "GameState.json"), "{\"charList\":[{\"lev");
        });
        game.Step(10);

        Assert.DoesNotContain("No Previous Saved Game State", game.LogLines(LogLevel.Warning));
        Assert.Equal("Melee4", GameHarness.Board()[14]);
        Assert.Single(Directory.GetFiles(game.DataPath, "GameState.json.corrupt-*"));
    }

    [Fact]
    public void Saved_units_the_board_cannot_hold_are_skipped_with_a_log_line_and_one_on_a_taken_tile_moves_to_a_free_one()
    {
        // The replacement slips a unit of type 5 in before the one on "7.7", so the list has seven
        // entries. That puts the unknown type at index 2 and the empty tile name at index 5, the
        // numbers the warnings below quote.
        using var game = new GameHarness(d => SaveFiles.Write(d,
            SaveFiles.Board("Armed2@0.0", "Armed9@0.1", "Melee1@7.7", "Melee3@0.0", "Armed1@", "Melee2@2.2")
                .Replace("{\"level\":1,\"type\":1,\"parentName\":\"7.7\"}", "{\"level\":1,\"type\":5,\"parentName\":\"0.3\"},{\"level\":1,\"type\":1,\"parentName\":\"7.7\"}")));
        game.Step(10);

        var board = GameHarness.Board();
        Assert.Equal("Armed2", board[0]);
        // Melee3 asked for "0.0", which Armed2 already holds. It lands on "0.1", still free
        // because the level 9 unit meant for it was skipped.
        Assert.Equal("Melee3", board[1]);
        Assert.Equal("Melee2", board[12]);
        Assert.Equal(12, Array.FindAll(board, s => s == "").Length);
        var warnings = game.LogLines(LogLevel.Warning);
        Assert.Contains("Saved unit skipped: no template for Armed Level9", warnings);
        Assert.Contains("Save file: charList[2].type is not a unit kind; unit dropped", warnings);
        Assert.Contains("Save file: charList[5].parentName is empty; unit dropped", warnings);
        Assert.Contains("Saved unit skipped: no tile named '7.7'", warnings);
    }

    [Fact]
    public void Absent_keys_keep_the_defaults_and_unknown_keys_are_ignored()
    {
        // The first entry has its keys out of order and no type, which then reads as armed.
        var set = SaveDataSet.FromJson("{\"totalWin\":4,\"extra\":{\"a\":[1]},\"charList\":[{\"parentName\":\"1.2\",\"level\":3},{\"parentName\":\"1.3\"}]}");
        Assert.Equal(4, set.TotalWin);
        Assert.Equal(1, set.ArmedUnlockedChar);
        Assert.Equal(0f, set.LevelMultiplier);
        // A unit without a level is no unit at all: it is dropped rather than kept as level 0.
        var entry = Assert.Single(set.Characters);
        Assert.Equal(CharacterLevel.Level3, entry.level);
        Assert.Equal(CharacterType.Armed, entry.type);
        Assert.Equal("1.2", entry.parentName);
    }

    [Fact]
    public void The_enemy_grid_round_trips_and_short_rows_count_as_no_saved_formation()
    {
        var grid = new int[3, 5];
        // The values run -1, 0, 1, 2 and repeat. Four does not divide the row length of five, so
        // the three rows differ and a swapped row or column would be noticed.
        for (var i = 0; i < 15; i++) grid[i / 5, i % 5] = i % 4 - 1;
        var set = new SaveDataSet();
        Assert.Null(set.GetEnemyData());
        set.SetEnemyData(grid, 3);
        // Storing one formation takes the multiplier from 0 to 1. The 3 passed with the grid is
        // kept apart from it and comes back as StreakGrowth.
        Assert.Equal(1f, set.LevelMultiplier);
        Assert.Equal(grid, set.GetEnemyData());
        var read = SaveDataSet.FromJson(set.ToJson());
        Assert.Equal(grid, read.GetEnemyData());
        Assert.Equal(3, read.StreakGrowth);
        Assert.Equal(SaveDataSet.FormatVersion, read.Version);

        // One row of two entries is enough to reject the whole formation, even though the other
        // rows are complete.
        var shortRows = SaveDataSet.FromJson("{\"enemyData\":{\"increment\":1,\"row1\":[1,1,1,1,1],\"row2\":[1,1],\"row3\":[1,1,1,1,1]}}");
        Assert.False(shortRows.HasEnemyData);
        Assert.Null(shortRows.GetEnemyData());
    }

    private const int Max = int.MaxValue;

    // A counter at its largest stays there: wrapping to a negative number made the next load reset it to 0.
    [Theory]
    [InlineData(2, 2, 4, 2, true, 3, 0, 5, 2)]
    [InlineData(2, 2, 4, 2, false, 0, 3, 4, 3)]
    [InlineData(Max, 0, Max, 7, true, Max, 0, Max, 7)]
    [InlineData(Max - 1, 0, Max - 1, 7, true, Max, 0, Max, 7)]
    [InlineData(0, Max, 7, Max, false, 0, Max, 7, Max)]
    public void A_result_updates_the_counters_and_a_full_one_stays_full(
        int wins0, int losses0, int totalWin0, int totalLose0, bool won, int wins, int losses, int totalWin, int totalLose)
    {
        var set = SaveDataSet.FromJson($"{{\"consecutiveWins\":{wins0},\"consecutiveLose\":{losses0},\"totalWin\":{totalWin0},\"totalLose\":{totalLose0}}}");
        // A win adds one to the win streak and the win total and sets the losing streak to 0; a
        // loss does the reverse. From (2, 2, 4, 2) a win gives (3, 0, 5, 2).
        if (won) set.IncrementWinCounter();
        else set.IncrementLoseCounter();
        Assert.Equal((wins, losses, totalWin, totalLose), (set.ConsecutiveWin, set.ConsecutiveLose, set.TotalWin, set.TotalLose));
        // The counters must also survive the trip through the file, where a value at the limit has
        // to be read back unchanged.
        var reloaded = SaveDataSet.FromJson(set.ToJson());
        Assert.Equal((wins, losses, totalWin, totalLose), (reloaded.ConsecutiveWin, reloaded.ConsecutiveLose, reloaded.TotalWin, reloaded.TotalLose));
    }

    [Fact]
    public void A_board_save_leaves_inactive_units_out()
    {
        using var game = new GameHarness(d => SaveFiles.Write(d, SaveFiles.Board("Armed2@0.0", "Melee2@0.1")));
        game.Step(10);
        GameHarness.UnitOn("0.0")!.GameObject.SetActive(false);
        // Saving is called directly with the unit list, so no purchase or fight can change the
        // board between the deactivation and the check.
        GameManager.Instance!.m_SaveLoadManager!.SaveGameState([.. GameHarness.AllUnits()]);
        var entry = Assert.Single(SaveDataSet.current.Characters);
        Assert.Equal(CharacterType.Melee, entry.type);
    }

    [Fact]
    public void The_unit_record_text_names_its_fields()
    {
        var text = new CharacterSaveData(CharacterLevel.Level3, CharacterType.Melee, "2.1").ToString();
        Assert.Equal("CharacterLevel : Level3\nCharacterType : Melee\nparentName : 2.1", text);
    }
}
