/*
 * Feeds small JSON texts to the level parser and checks what it refuses, what it keeps and what
 * the game spawns from the shipped file. The helpers Level and File paste rows into a text without
 * checking them, so each bad case differs from a valid file in one place. The last theory ties the
 * parser to the game by comparing a shipped record with the grid that the spawner holds in a first
 * fight.
 */
using Lantern.Game.Content;
using Lantern.Game.Core;

namespace Lantern.Game.Tests.Combat;

/// <summary>The designed levels come from levels.json; a file the game cannot play names the level and the field.</summary>
public sealed class LevelsFileTests
{
    /// <summary>
    /// Two enemies, codes 8 and 0, between empty cells, so this row alone makes a level valid.
    /// </summary>
    private const string Row = "[-1, 8, -1, 0, -1]";
    private const string Empty = "[-1, -1, -1, -1, -1]";

    /// <summary>
    /// The rows are raw text and not arrays, which lets a case pass a row that is too short or
    /// holds a string.
    /// </summary>
    private static string Level(string row1 = Row, string row2 = Empty, string row3 = Empty) =>
        $$"""{ "row1": {{row1}}, "row2": {{row2}}, "row3": {{row3}} }""";

    private static string File(params string[] levels) =>
        $$"""{ "growth": { "levelsPerStep": 2 }, "levels": [{{string.Join(",", levels)}}] }""";

    /// <summary>
    /// The level number counts from 1 and is null when the fault lies outside the levels, while
    /// cell indices count from 0: 16 in the last cell of the third level gives 3 and row1[4].
    /// Several cases have an empty level list yet expect another field, so growth and unknown
    /// fields must be checked before the list is found empty.
    /// </summary>
    public static TheoryData<string, int?, string> BadFiles() => new()
    {
        { "{ not json", null, "file" },
        { """{ "levels": [] }""", null, "growth" },
        { """{ "growth": { "levelsPerStep": 0 }, "levels": [] }""", null, "growth.levelsPerStep" },
        { File(), null, "levels" },
        { File(Level(), Level(row2: "[0, 0, 0, 0]")), 2, "row2" },
        { File("""{ "row1": [-1, 8, -1, 0, -1], "row2": [-1, -1, -1, -1, -1] }"""), 1, "row3" },
        { File(Level(), Level(), Level(row1: "[8, 8, 8, 8, 16]")), 3, "row1[4]" },
        { File(Level(row3: """[-1, "x", -1, -1, -1]""")), 1, "row3[1]" },
        { File(Level(row1: "[-9, -1, -1, -1, -1]")), 1, "row1[0]" },
        { File(Level(), Level(row1: Empty)), 2, "rows" },
        // a field the game does not know, misspelt or from another tool, is refused rather than ignored
        { File(Level(), $$"""{ "row1": {{Row}}, "row2": {{Empty}}, "row3": {{Empty}}, "multiplier": 2 }"""), 2, "multiplier" },
        { File($$"""{ "row1": {{Row}}, "row2": {{Empty}}, "Row3": {{Empty}}, "row3": {{Empty}} }"""), 1, "Row3" },
        { """{ "growth": { "levelsPerStep": 2, "every": 3 }, "levels": [] }""", null, "growth.every" },
        { """{ "growth": { "levelsPerStep": 2, "maxSteps": -1 }, "levels": [] }""", null, "growth.maxSteps" },
        { """{ "growth": { "levelsPerStep": 2, "maxSteps": 1.5 }, "levels": [] }""", null, "growth.maxSteps" },
        { """{ "growth": { "levelsPerStep": 2 }, "levels": [], "version": 1 }""", null, "version" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_stops_with_the_level_and_the_field(string json, int? level, string field)
    {
        var e = Assert.Throws<LevelsFileException>(() => LevelsFile.Parse(json, "variant.json"));

        Assert.Equal(level, e.Level);
        Assert.Equal(field, e.Field);
        // For the case with 16 the message must begin with "variant.json: level 3: row1[4]:".
        Assert.StartsWith(level is { } l ? $"variant.json: level {l}: {field}:" : $"variant.json: {field}:", e.Message);
    }

    [Fact]
    public void A_good_file_keeps_its_rows_and_growth_and_hands_out_copies()
    {
        var set = LevelsFile.Parse(File(Level(), Level(row1: "[-3, -3, -3, -3, -3]", row3: "[-1, -1, 8, -1, -1]")), "variant.json");

        Assert.Equal(2, set.Count);
        Assert.Equal(2, set.LevelsPerStep);
        // With maxSteps left out the number of growth steps has no practical limit; the next line
        // adds the field and reads 7 back.
        Assert.Equal(int.MaxValue, set.MaxSteps);
        Assert.Equal(7, LevelsFile.Parse(File(Level()).Replace("\"levelsPerStep\": 2", "\"levelsPerStep\": 2, \"maxSteps\": 7"), "variant.json").MaxSteps);
        // Record counts levels from 0, unlike the level number in an error. Codes of -3 are
        // accepted and kept as they are, not turned into -1.
        Assert.Equal([-3, -3, -3, -3, -3], set.Record(1).row1);
        // Writes into a built record and then reads the level again. If the set handed out its own
        // arrays, one fight's growth would change the designed level.
        set.Build()[0].row1[1] = 15;
        Assert.Equal([-1, 8, -1, 0, -1], set.Record(0).row1);
    }

    /// <summary>
    /// The first two levels, one from the middle and the last. The last index is computed, so it
    /// follows the file when levels are added.
    /// </summary>
    public static TheoryData<int> ShippedLevels() => [0, 1, 57, LevelsFile.Shipped().Count - 1];

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_first_fight_spawns_the_shipped_rows_of_its_level(int levelIndex)
    {
        // A new game has no win or loss streak, so the formation rule leaves the designed rows
        // untouched and they can be compared directly.
        using var game = new CombatGame(e => StringManager.PF_LEVEL_INDEX.Set(e.Prefs, levelIndex));
        game.Step(2);

        var expected = LevelsFile.Shipped().Record(levelIndex);
        Assert.Equal(expected.GetGridData(), CombatGame.Spawner.proxyEnemyData.GetGridData());
        var enemies = 0;
        foreach (var code in expected.GetGridData()) if (code >= 0) enemies++;
        Assert.Equal(enemies, CombatGame.Spawner.totalEnemy);
    }
}
