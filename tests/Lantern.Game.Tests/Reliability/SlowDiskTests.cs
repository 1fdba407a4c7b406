/*
 * Wins three levels in a row while background writes are held at a gate, and checks that each new
 * SaveLoadManager already sees the wins before it. Nothing reaches the disk until the gate opens,
 * so the right count cannot come from the file. Afterwards the gate is opened and the file must
 * hold the last result.
 */
using Lantern.Engine.Core;
using Lantern.Engine.Storage;
using Lantern.Game.Core;
using Lantern.Game.Tests.Harness;
using Lantern.Headless;

namespace Lantern.Game.Tests.Reliability;

/// <summary>A save that the disk has not finished yet is what the next scene reads.</summary>
public sealed class SlowDiskTests
{
    [Fact]
    public void A_result_saved_just_before_a_scene_load_is_what_the_next_scene_reads()
    {
        var folder = SaveFiles.NewFolder();
        using var gate = new ManualResetEventSlim(false);
        HeadlessGame? game = null;
        try
        {
            game = new HeadlessGame(new HeadlessSetup
            {
                Folder = folder,
                WriteFilesInBackground = true,
                WriteFile = (p, c) =>
                {
                    gate.Wait();
                    return SafeFile.TryWrite(p, c, out var e) ? null : e;
                },
                Install = static e => e.Scenes.Register("level", 1, static _ => { }),
            });
            var engine = game.Engine;

            for (var level = 1; level <= 3; level++)
            {
                var holder = new GameObject("GameManager");
                var manager = holder.AddComponent<SaveLoadManager>();
                // Expects 0, 1 and 2 wins on the three passes, all with the writes still held.
                Assert.Equal(level - 1, SaveDataSet.current.TotalWin);
                manager.OnGameOver(true);
                manager.SaveFinalDataToFile();
                EngineObject.Destroy(holder);
                engine.Step(1);
            }

            gate.Set();
            engine.Dispose();
            // The file is read straight after this, so the pending writes must be finished when
            // Dispose returns.
            engine.Files.Dispose();
            Assert.Equal(3, SaveDataSet.FromJson(File.ReadAllText(Path.Combine(folder, "GameState.json")).TrimStart('\uFEFF')).TotalWin);
        }
        finally
        {
            // An assertion may have failed before the gate was opened; a writer still waiting
            // there could hold up the disposal. Setting it twice does no harm.
            gate.Set();
            game?.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }
}
