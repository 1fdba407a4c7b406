/*
 * Runs a saving child process, kills it after a random delay and compares the files it leaves with
 * the lines it printed. Worker threads take round numbers from a shared counter, and each round
 * has its own folder and process. KillOnce runs a round and Check judges the folder; both return
 * null for a pass or a text saying what is wrong. The texts are gathered under a lock and asserted
 * only after all workers have joined, because an assertion thrown on a worker thread would not be
 * reported as this test's failure.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Lantern.Engine.Storage;
using Lantern.Game.Core;
using Lantern.Game.Tests.Harness;

namespace Lantern.Game.LongTests.Reliability;

/// <summary>
/// A process that saves in a loop is killed without warning at random moments: afterwards the save and
/// the preferences, or their backups, always read back as a state that was really saved.
/// </summary>
public sealed class KillTests
{
    private const int Kills = 100;
    // Most of a round is the wait before the shot, not work: more rounds wait at once than there are cores to spare.
    private const int Parallel = 12;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_killed_save_loop_always_leaves_a_saved_state_behind(bool background)
    {
        // Drawn up front, so each round is shot at its own moment whichever worker runs it.
        var random = new Random(background ? 2000 : 1000);
        var delays = new int[Kills];
        for (var i = 0; i < Kills; i++) delays[i] = random.Next(5, 400);
        var failures = new List<string>();
        // Increment returns the new value, so starting at -1 makes the first round 0. A worker
        // stops once it draws 100 or more.
        var next = -1;
        var workers = new Thread[Parallel];
        for (var w = 0; w < Parallel; w++)
        {
            workers[w] = new Thread(() =>
            {
                int round;
                while ((round = Interlocked.Increment(ref next)) < Kills)
                {
                    var failure = KillOnce(delays[round], background);
                    if (failure is not null) lock (failures) failures.Add($"round {round} ({delays[round]} ms): {failure}");
                }
            });
            workers[w].Start();
        }
        // After the joins no worker is left to add a failure, so the list is read without the
        // lock.
        foreach (var t in workers) t.Join();
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static string? KillOnce(int delayMs, bool background)
    {
        var folder = SaveFiles.NewFolder();
        try
        {
            var announced = new List<string>();
            var ready = new ManualResetEventSlim();
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            // The child is the assembly that holds SaveLoopChild, run through dotnet; the argument
            // after it selects the save loop.
            start.ArgumentList.Add(typeof(SaveLoopChild).Assembly.Location);
            start.ArgumentList.Add(SaveLoopChild.Argument);
            start.ArgumentList.Add(folder);
            if (background) start.ArgumentList.Add(SaveLoopChild.Background);
            using var child = Process.Start(start)!;
            child.OutputDataReceived += (_, e) =>
            {
                // A null line marks the end of the output, not an announcement.
                if (e.Data is null) return;
                if (e.Data == "ready") ready.Set();
                else lock (announced) announced.Add(e.Data);
            };
            child.BeginOutputReadLine();
            if (!ready.Wait(TimeSpan.FromMinutes(2))) return "the child never became ready";
            // The delay counts from the ready line, so a slow process start does not use it up.
            Thread.Sleep(delayMs);
            child.Kill(entireProcessTree: true);
            // Without a timeout this also waits until the redirected output has been read to its
            // end, so lines printed just before the kill are in the list.
            child.WaitForExit();
            lock (announced) return Check(folder, announced);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string? Check(string folder, List<string> announced)
    {
        // Sets drop repeats, so the counts below are of distinct states.
        var saves = new HashSet<string>();
        var counters = new HashSet<int>();
        foreach (var line in announced)
        {
            if (line.StartsWith("save ", StringComparison.Ordinal)) saves.Add(line[5..]);
            else if (line.StartsWith("prefs ", StringComparison.Ordinal)) counters.Add(int.Parse(line[6..], System.Globalization.CultureInfo.InvariantCulture));
        }
        // Each announcement follows the end of the write before it: only a file whose write was followed by
        // another announcement must be there.
        if (counters.Count == 0) return null;
        var save = Path.Combine(folder, "GameState.json");
        // The backup is read only when the main file is missing or does not parse.
        var record = ReadRecord(save) ?? ReadRecord(SafeFile.BackupPath(save));
        if (record is null) return $"neither the save nor its backup reads after {saves.Count} saves";
        // A readable save is not enough: its text must equal an announced one, or a mix of two
        // states would pass.
        if (!saves.Contains(record)) return "the save holds a state that was never saved: " + record;
        // With a single save line, nothing shows that a preferences write has ended, so their
        // absence is no failure.
        if (saves.Count < 2) return null;
        var prefs = Path.Combine(folder, Preferences.FileName);
        var counter = ReadCounter(prefs) ?? ReadCounter(SafeFile.BackupPath(prefs));
        if (counter is null) return $"neither the preferences nor their backup read after {counters.Count} writes";
        return counters.Contains(counter.Value) ? null : $"the preferences hold a counter that was never saved: {counter}";
    }

    /// <summary>
    /// Parsing and writing back puts the record in the game's own text form, which the announced
    /// lines are compared with. A missing file raises an IOException and gives null like a damaged
    /// one, which sends the caller to the backup.
    /// </summary>
    private static string? ReadRecord(string path)
    {
        try
        {
            var text = Encoding.UTF8.GetString(File.ReadAllBytes(path)).TrimStart('\uFEFF');
            return SaveDataSet.FromJson(text).ToJson();
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or ArgumentException) { return null; }
    }

    /// <summary>
    /// Null covers a missing file, broken JSON, a missing key and a value that is not a number.
    /// </summary>
    private static int? ReadCounter(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            return doc.RootElement.GetProperty("int").GetProperty(SaveLoopChild.CounterKey).GetInt32();
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or KeyNotFoundException) { return null; }
    }
}
