/*
 * Runs a game on a small mounted disk that is filled or made read-only before the game starts,
 * then buys two units and compares disk with memory. The save file must keep its bytes while the
 * board and the coins move on, and the log must carry the reason. The setup callback mounts,
 * writes the save and only then breaks the disk, since the save could not be written afterwards.
 * The harness is disposed at the end of the try block, before the finally block unmounts the
 * folder under it.
 */
using Lantern.Engine.Logging;
using Lantern.Game.Core;
using Lantern.Game.Scenes;
using Lantern.Game.Tests.Harness;
using Lantern.Testing;
using Xunit.Abstractions;

namespace Lantern.Game.Tests.Reliability;

/// <summary>
/// A full disk and a read-only data folder under a running game: the old save survives byte for byte,
/// play goes on with the board in memory, and the log says why nothing was written.
/// </summary>
public sealed class DiskFaultTests(ITestOutputHelper output)
{
    public static TheoryData<string> Faults => new() { "full", "read-only" };

    [SkippableTheory]
    [MemberData(nameof(Faults))]
    public void The_old_save_survives_and_play_goes_on(string fault)
    {
        if (SmallDisk.Unavailable() is { } reason)
        {
            // Without the small disk the test skips on a developer's machine but fails where CI is
            // "true", so CI cannot pass by skipping.
            Assert.True(Environment.GetEnvironmentVariable("CI") != "true", "CI must run the disk tests: " + reason);
            throw new SkipException(reason);
        }
        var save = SaveFiles.Board("Armed2@0.0", "Melee1@1.2");
        string? mounted = null;
        try
        {
            using var game = new GameHarness(d =>
            {
                SmallDisk.Mount(d);
                // Noted straight after the mount, so the finally block still unmounts if writing
                // the save or breaking the disk throws.
                mounted = d;
                SaveFiles.Write(d, save);
                if (fault == "full") SmallDisk.Fill(d);
                else SmallDisk.MakeReadOnly(d);
            }, beforeStart: e => GameHarness.SetCoins(e, 5000));
            game.ExpectLog("Game state could not be written: ");
            var before = File.ReadAllBytes(game.SavePath);
            game.Step(10);
            Assert.Equal("Armed2", GameHarness.Board()[0]);

            game.Click(HudBuilder.ArmedButtonName);
            game.Click(HudBuilder.MeleeButtonName);
            game.Step(30);

            Assert.Equal(before, File.ReadAllBytes(game.SavePath));
            var units = 0;
            foreach (var u in GameHarness.Board()) if (u != "") units++;
            // Two units come from the save and two from the clicks; at 300 coins each the
            // purchases leave 4400 of 5000.
            Assert.Equal(4, units);
            Assert.Equal(5000 - 300 - 300, PlayerData.coins);
            var errors = game.LogLines(LogLevel.Error);
            Assert.Contains(errors, l => l.StartsWith("Game state could not be written: ", StringComparison.Ordinal)
                                         && (l.Contains("space", StringComparison.OrdinalIgnoreCase) || l.Contains("read-only", StringComparison.OrdinalIgnoreCase)));
            Assert.Single(game.LogLines(LogLevel.Warning), l => l.StartsWith("Preferences could not be saved", StringComparison.Ordinal));
            foreach (var l in game.LogLines()) output.WriteLine(l);
        }
        finally
        {
            if (mounted is not null) SmallDisk.Unmount(mounted);
        }
    }
}
