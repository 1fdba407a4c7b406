/*
 * Starts the game on a data folder whose save and preferences are symbolic links, then checks what
 * it loaded. The GameHarness callback fills that folder first, so the links are in place when the
 * game reads them. Both tests expect the same coins and level; they differ in what the links lead
 * to and in whether anything is set aside under a .corrupt- name.
 */
using Lantern.Game.Core;
using Lantern.Game.Tests.Harness;

namespace Lantern.Game.Tests.Reliability;

/// <summary>
/// Saves and preferences that are links: one to a real file is read whole (its own size is only the length
/// of its target's name); one to a pipe is refused at once instead of holding up the start.
/// </summary>
public sealed class LinkedFileTests
{
    [Fact]
    public void Saves_and_preferences_that_link_to_real_files_are_read_whole()
    {
        var real = SaveFiles.NewFolder();
        try
        {
            SaveFiles.Write(real, SaveFiles.Board("Armed3@0.0", "Melee2@1.2"));
            File.WriteAllText(Path.Combine(real, "prefs.json"), """{"int":{"Level":4,"userCoins":4242,"Show_Tutorial_Info":4}}""");
            using var game = new GameHarness(d =>
            {
                File.CreateSymbolicLink(Path.Combine(d, "GameState.json"), Path.Combine(real, "GameState.json"));
                File.CreateSymbolicLink(Path.Combine(d, "prefs.json"), Path.Combine(real, "prefs.json"));
            });
            game.Step(10);

            Assert.Equal((4242, 4), (PlayerData.coins, PlayerData.levelIndex));
            // The board is a flat list with five tiles to a row, so tile 1.2 is entry 1 * 5 + 2 =
            // 7.
            Assert.Equal(("Armed3", "Melee2"), (GameHarness.Board()[0], GameHarness.Board()[7]));
            Assert.Empty(Directory.GetFileSystemEntries(game.DataPath, "*.corrupt-*"));
        }
        finally
        {
            // The game is declared inside the try, so it is disposed before the targets of its
            // links are deleted.
            SaveFiles.DeleteFolder(real);
        }
    }

    [Fact]
    public void Saves_and_preferences_that_link_to_a_pipe_are_set_aside_and_the_backups_used()
    {
        using var game = new GameHarness(d =>
        {
            SaveFiles.Write(d, SaveFiles.Board("Armed3@0.0"));
            // Moving the good save frees its name for the link, so the board can only come from
            // the backup.
            File.Move(Path.Combine(d, "GameState.json"), Path.Combine(d, "GameState.json.bak"));
            File.WriteAllText(Path.Combine(d, "prefs.json.bak"), """{"int":{"Level":4,"userCoins":4242,"Show_Tutorial_Info":4}}""");
            foreach (var name in new[] { "GameState.json", "prefs.json" })
            {
                var pipe = Path.Combine(d, name + ".pipe");
                // Nothing ever writes to this pipe, so an ordinary blocking open for reading would
                // wait without end.
                using (var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo", [pipe]) { UseShellExecute = false })!)
                {
                    p.WaitForExit();
                    // If mkfifo failed, the link would dangle and the test would cover a missing
                    // file instead of a pipe.
                    Assert.Equal(0, p.ExitCode);
                }
                File.CreateSymbolicLink(Path.Combine(d, name), pipe);
            }
        });
        game.Step(10);

        Assert.Equal((4242, 4), (PlayerData.coins, PlayerData.levelIndex));
        Assert.Equal("Armed3", GameHarness.Board()[0]);
        Assert.Equal(2, Directory.GetFileSystemEntries(game.DataPath, "*.corrupt-*").Length);
    }
}
