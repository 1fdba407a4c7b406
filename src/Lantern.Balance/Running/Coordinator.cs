using System.Collections.Concurrent;
using System.Diagnostics;
using Spectre.Console;

namespace Lantern.Balance.Running;

/// <summary>
/// Runs a sweep's jobs in worker processes, each a fresh copy of this program, with a progress bar
/// and the time left. Every job plays a whole seed, so the results do not depend on how many run at once.
/// </summary>
internal static class Coordinator
{
    public static List<FightRecord> Run(BalanceOptions o, IReadOnlyList<Job> jobs)
    {
        var records = new ConcurrentBag<FightRecord>();
        var queue = new ConcurrentQueue<Job>(jobs);
        var failures = new ConcurrentBag<string>();
        AnsiConsole.Progress()
            .AutoClear(false)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn(), new SpinnerColumn())
            .Start(ctx =>
            {
                var total = 0;
                foreach (var j in jobs) total += j.Levels;
                var task = ctx.AddTask($"{jobs.Count} runs on {Math.Min(o.Jobs, jobs.Count)} workers", maxValue: total);
                var workers = new Thread[Math.Min(o.Jobs, jobs.Count)];
                for (var w = 0; w < workers.Length; w++)
                {
                    workers[w] = new Thread(() =>
                    {
                        while (queue.TryDequeue(out var job))
                        {
                            var done = RunJob(o, job, records, failures, () => task.Increment(1));
                            task.Increment(job.Levels - done);
                        }
                    });
                    workers[w].Start();
                }
                foreach (var w in workers) w.Join();
            });
        if (!failures.IsEmpty) throw new InvalidOperationException(string.Join(Environment.NewLine, failures));
        return [.. records];
    }

    // Returns how many levels the job finished, won or given up at the attempt cap.
    private static int RunJob(BalanceOptions o, Job job, ConcurrentBag<FightRecord> records, ConcurrentBag<string> failures, Action levelDone)
    {
        var start = SelfStart();
        foreach (var a in OptionParser.WorkerArgs(o with { Bots = [job.Bot], Relaunch = job.Relaunch, Levels = job.Levels }, job.Seed))
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var errors = p.StandardError.ReadToEndAsync();
        var done = 0;
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (!line.StartsWith(Worker.RowPrefix, StringComparison.Ordinal)) continue;
            var r = FightRecord.Parse(line[Worker.RowPrefix.Length..]);
            records.Add(r);
            if (r.Won || r.Attempt >= SeedRun.MaxAttempts)
            {
                done++;
                levelDone();
            }
        }
        p.WaitForExit();
        if (p.ExitCode != 0) failures.Add($"{job.Name} seed {job.Seed}: worker exited with {p.ExitCode}: {errors.Result}");
        return done;
    }

    private static ProcessStartInfo SelfStart()
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(self)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Started through the dotnet host the program is its dll, not the host.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(Coordinator).Assembly.Location);
        return start;
    }
}
