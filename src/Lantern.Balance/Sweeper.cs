/*
 * Turns the options into one job per bot, seed and relaunch mode, has Coordinator play them, then
 * checks the records against the targets and writes the reports. A failed worker makes Coordinator
 * throw, so the output folder is created and filled only after every job has succeeded.
 */
using Lantern.Balance.Reporting;
using Lantern.Balance.Running;

namespace Lantern.Balance;

/// <summary>A whole sweep: the jobs, the workers, then runs.csv, summary.md and balance.png.</summary>
internal static class Sweeper
{
    public static int Run(BalanceOptions o, string levelsSource, TextWriter console)
    {
        var seeds = new List<int>();
        for (var s = o.FirstSeed; s <= o.LastSeed; s++) seeds.Add(s);
        var names = new List<string>();
        var jobs = new List<Job>();
        // With Relaunch set each bot plays twice, without and with relaunches: 2 bots on seeds 1
        // to 3 give 4 names and 12 jobs.
        foreach (var relaunch in o.Relaunch ? new[] { false, true } : [false])
            foreach (var bot in o.Bots)
            {
                // Capped at the bot's last level, because the sort below and Coordinator's
                // progress total both count a job's Levels.
                var levels = Math.Min(o.Levels, Bots.BotCatalog.Create(bot)!.LastLevel);
                // Name ignores the seed, so 0 will do here.
                names.Add(new Job(bot, 0, levels, relaunch).Name);
                foreach (var seed in seeds) jobs.Add(new Job(bot, seed, levels, relaunch));
            }
        // Longest first, so no long run starts last while the other workers idle.
        jobs.Sort((a, b) => b.Levels.CompareTo(a.Levels));
        // An earlier sweep that cannot be read stops this one before it plays.
        var before = o.Compare is null ? null : RunsFile.ToSweep(RunsFile.Read(Path.Combine(o.Compare, "runs.csv")));
        var records = Coordinator.Run(o, jobs);
        var sweep = new Sweep(records, names, seeds, o.Levels);
        var targets = Targets.Check(sweep);
        Directory.CreateDirectory(o.Out);
        SummaryWriter.WriteRuns(Path.Combine(o.Out, "runs.csv"), sweep);
        var summary = SummaryWriter.Summary(sweep, targets, levelsSource);
        if (before is not null)
        {
            summary += SummaryWriter.Comparison(sweep, before, o.Compare!);
            BalancePlot.WriteComparison(Path.Combine(o.Out, "compare.png"), sweep, before);
        }
        File.WriteAllText(Path.Combine(o.Out, "summary.md"), summary);
        BalancePlot.Write(Path.Combine(o.Out, "balance.png"), sweep);
        var missed = targets.Count(t => !t.Met);
        console.WriteLine(missed == 0 ? $"every target met; see {o.Out}/summary.md" : $"{missed} target(s) missed; see {o.Out}/summary.md");
        // Missed targets give exit code 1, though the reports are written either way.
        return missed == 0 ? 0 : 1;
    }
}
