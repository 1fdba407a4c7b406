using Lantern.Balance.Bots;
using Lantern.Game.Content;

namespace Lantern.Balance.Running;

/// <summary>The hidden worker mode: plays whole seeds of one bot and writes a line per fight to standard output.</summary>
internal static class Worker
{
    public const string RowPrefix = "R ";

    public static int Run(BalanceOptions o, TextWriter output)
    {
        // Demo ads that sometimes fail to load would make a seed's fights differ from run to run.
        Environment.SetEnvironmentVariable("LANTERN_DEMO_ADS_FAILURE_RATE", "0");
        var designed = o.LevelsFile is null ? null : LevelsFile.Load(o.LevelsFile);
        foreach (var name in o.Bots)
        {
            var bot = BotCatalog.Create(name)!;
            var job = new Job(name, o.WorkerSeed!.Value, o.Levels, o.Relaunch);
            foreach (var r in new SeedRun(bot, job.Seed, job.Levels, job.Relaunch, designed).Play())
            {
                output.WriteLine(RowPrefix + (r with { Bot = job.Name }).ToCsv());
                output.Flush();
            }
        }
        return 0;
    }
}
