/*
 * Runs the built tool as a separate process on small sweeps and reads back what it leaves: the
 * exit code, summary.md, runs.csv and the charts. Exit code 0 means the targets were met, 1 that a
 * target was missed, and 2 that the input was refused before any output folder was made. Each test
 * has its own Tool and so its own temporary folder, with the output placed inside it. Where a run
 * may fail, the assertion carries the tool's output to show why.
 */
namespace Lantern.Balance.Tests;

/// <summary>The tool on the shipped levels and on a variant, as a designer runs it.</summary>
public sealed class SweepTests
{
    [Fact]
    public void A_short_sweep_of_the_shipped_levels_meets_plains_and_the_tutorials_targets_and_writes_its_files()
    {
        using var tool = new Tool();
        var outDir = Path.Combine(tool.Folder, "out");

        var (exit, output, err) = tool.Run("--levels", "40", "--seeds", "1-2", "--bots", "plain,shopper,tutorial", "--jobs", "2", "--out", outDir);

        // Read leniently: if the tool stopped early, the text is empty, the expected exit code
        // becomes 0, and the check below fails showing the tool's own error instead of a
        // missing-file exception.
        var text = ReadOrEmpty(Path.Combine(outDir, "summary.md"));
        // The exit code says what the summary says: 1 exactly when a target is marked missed.
        Assert.True(exit == (text.Contains("**missed**", StringComparison.Ordinal) ? 1 : 0), $"exit {exit}\n{output}\n{err}\n{text}");
        // The shopper's rows are left out on purpose of this check; a target it misses is allowed
        // here and shows in the exit code instead.
        foreach (var line in text.Split('\n'))
            if (line.StartsWith("| plain:", StringComparison.Ordinal) || line.StartsWith("| tutorial:", StringComparison.Ordinal))
                Assert.True(line.EndsWith("| met |", StringComparison.Ordinal), line);
        var runs = File.ReadAllLines(Path.Combine(outDir, "runs.csv"));
        Assert.StartsWith("bot,seed,level,attempt,won,", runs[0]);
        Assert.Contains(runs, l => l.StartsWith("plain,2,40,", StringComparison.Ordinal));
        Assert.Contains(runs, l => l.StartsWith("shopper,2,40,", StringComparison.Ordinal));
        // In header order this is seed 1, level 3, attempt 1, won: the tutorial's last level taken
        // at the first try.
        Assert.Contains(runs, l => l.StartsWith("tutorial,1,3,1,1,", StringComparison.Ordinal));
        // Every press of the bots, made where a player presses, takes the unit it was aimed at.
        var picks = Array.IndexOf(runs[0].Split(','), "pick_failures");
        // The column is looked up by its name, so its place may move; IndexOf gives -1 when it is
        // absent, and the header is then shown.
        Assert.True(picks >= 0, runs[0]);
        Assert.All(runs[1..], l => Assert.Equal("0", l.Split(',')[picks]));
        var summary = File.ReadAllText(Path.Combine(outDir, "summary.md"));
        Assert.Contains("| plain: first-attempt wins in levels 1–20 ≥ 70 % |", summary);
        Assert.Contains("| shopper: first-attempt wins in levels 21–40 ≤ 90 % |", summary);
        // These four bytes open the PNG signature, which shows that an image was written without
        // comparing its pixels.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(Path.Combine(outDir, "balance.png"))[..4]);
    }

    [Fact]
    public void The_tutorial_with_relaunches_is_judged_on_its_three_levels_only()
    {
        using var tool = new Tool();
        var outDir = Path.Combine(tool.Folder, "out");

        var (exit, output, err) = tool.Run("--levels", "6", "--seeds", "1", "--bots", "tutorial", "--relaunch", "--jobs", "1", "--out", outDir);

        // Six levels are asked for, but the tutorial's targets cover levels 1–3, so the sweep must
        // still end with exit code 0.
        Assert.True(exit == 0, $"exit {exit}\n{output}\n{err}\n{ReadOrEmpty(Path.Combine(outDir, "summary.md"))}");
        Assert.Contains("| tutorial+relaunch: levels 1–3 within 10 points of tutorial |", File.ReadAllText(Path.Combine(outDir, "summary.md")));
    }

    [Fact]
    public void The_same_seeds_give_the_same_fights_whatever_the_number_of_workers()
    {
        using var tool = new Tool();
        var one = Path.Combine(tool.Folder, "one");
        var three = Path.Combine(tool.Folder, "three");

        tool.Run("--levels", "6", "--seeds", "1-3", "--bots", "plain", "--jobs", "1", "--out", one);
        tool.Run("--levels", "6", "--seeds", "1-3", "--bots", "plain", "--jobs", "3", "--out", three);

        // The whole text is compared, so the rows must also come out in the same order, even
        // though three workers may finish their seeds in any order.
        Assert.Equal(File.ReadAllText(Path.Combine(one, "runs.csv")), File.ReadAllText(Path.Combine(three, "runs.csv")));
    }

    [Fact]
    public void A_bad_levels_file_stops_the_tool_naming_the_level_and_the_field()
    {
        using var tool = new Tool();
        var file = Path.Combine(tool.Folder, "variant.json");
        // Level 1 is well formed. In level 2, row2 has four codes where five are needed, and that
        // is the fault the message must name, counting levels from 1.
        File.WriteAllText(file, """
            { "growth": { "levelsPerStep": 1 }, "levels": [
              { "row1": [-1, 0, -1, 0, -1], "row2": [-1, -1, -1, -1, -1], "row3": [-1, -1, -1, -1, -1] },
              { "row1": [-1, 8, -1, 0, -1], "row2": [-1, -1, 2, -1], "row3": [-1, -1, -1, -1, -1] } ] }
            """);

        var (exit, _, err) = tool.Run("--levels", "2", "--seeds", "1", "--bots", "plain", "--levels-file", file, "--out", Path.Combine(tool.Folder, "out"));

        Assert.Equal(2, exit);
        Assert.Contains("variant.json: level 2: row2: must be a list of 5 codes", err);
        Assert.False(Directory.Exists(Path.Combine(tool.Folder, "out")));
    }

    [Fact]
    public void A_missed_target_makes_the_exit_code_1_and_is_marked_in_the_summary()
    {
        using var tool = new Tool();
        var file = Path.Combine(tool.Folder, "wall.json");
        // Level 2 is a full wave of the strongest melee enemies: no starting board comes through it.
        File.WriteAllText(file, """
            { "growth": { "levelsPerStep": 1 }, "levels": [
              { "row1": [-1, 0, -1, 0, -1], "row2": [-1, -1, -1, -1, -1], "row3": [-1, -1, -1, -1, -1] },
              { "row1": [15, 15, 15, 15, 15], "row2": [15, 15, 15, 15, 15], "row3": [15, 15, 15, 15, 15] } ] }
            """);
        var outDir = Path.Combine(tool.Folder, "out");

        var (exit, output, err) = tool.Run("--levels", "2", "--seeds", "1", "--bots", "plain", "--jobs", "1", "--levels-file", file, "--out", outDir);

        Assert.True(exit == 1, $"exit {exit}\n{output}\n{err}");
        Assert.Contains("target(s) missed", output);
        var summary = File.ReadAllText(Path.Combine(outDir, "summary.md"));
        // Level 2 is never won, so its band reaches the cap of 20 attempts.
        Assert.Contains("| plain: every level won within 20 attempts | 1 band(s) hit the cap | **missed** |", summary);
        // Level 1 is won at the first attempt and level 2 is not: 1 of 2 gives 50 %, under the 70
        // % asked for.
        Assert.Contains("| plain: first-attempt wins in levels 1–2 ≥ 70 % | 50 % | **missed** |", summary);
    }

    [Fact]
    public void A_sweep_compared_with_an_earlier_one_plots_and_tabulates_both()
    {
        using var tool = new Tool();
        var before = Path.Combine(tool.Folder, "before");
        var now = Path.Combine(tool.Folder, "now");
        tool.Run("--levels", "4", "--seeds", "1", "--bots", "plain", "--jobs", "1", "--out", before);

        // The new sweep has two seeds and the earlier one has one, so the comparison must not rely
        // on equal numbers of runs.
        var (exit, output, err) = tool.Run("--levels", "4", "--seeds", "1-2", "--bots", "plain", "--jobs", "2", "--out", now, "--compare", before);

        // So short a sweep may miss a target, which is no concern here; exit code 2 would mean
        // that the comparison itself was refused.
        Assert.True(exit is 0 or 1, $"exit {exit}\n{output}\n{err}");
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(Path.Combine(now, "compare.png"))[..4]);
        var summary = File.ReadAllText(Path.Combine(now, "summary.md"));
        Assert.Contains($"## Compared with {before}", summary);
        Assert.Contains("| plain | 1–4 |", summary);
        var (missing, _, why) = tool.Run("--levels", "4", "--compare", Path.Combine(tool.Folder, "nowhere"));
        Assert.Equal(2, missing);
        Assert.Contains("--compare: no runs.csv in", why);
    }

    /// <summary>
    /// Lets an assertion message quote the summary even when the tool never wrote one.
    /// </summary>
    private static string ReadOrEmpty(string path) => File.Exists(path) ? File.ReadAllText(path) : "";
}
