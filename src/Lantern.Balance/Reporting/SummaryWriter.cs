/*
 * Turns a sweep into text: its fights as CSV rows, and its figures as markdown tables. WriteRuns
 * writes its file itself, while Comparison and Summary return the markdown for the caller to
 * store. Both reports walk the sweep's bands in ascending order and cut them at Targets.Limit, so
 * that a bot is not charged with levels it does not play.
 */
using System.Globalization;
using System.Text;
using Lantern.Balance.Running;
using Lantern.Game.Util;

namespace Lantern.Balance.Reporting;

/// <summary>Writes runs.csv and summary.md.</summary>
internal static class SummaryWriter
{
    /// <summary>
    /// Rows come in the order of Sweep.All: bot, seed, level, attempt. The header has to be the
    /// first line, because RunsFile finds its columns by the names there.
    /// </summary>
    public static void WriteRuns(string path, Sweep s)
    {
        using var w = new StreamWriter(path);
        w.WriteLine(FightRecord.Header);
        foreach (var r in s.All()) w.WriteLine(r.ToCsv());
    }

    /// <summary>Per bot and band, the first-attempt rate and the worst attempts of an earlier sweep beside this one's.</summary>
    public static string Comparison(Sweep now, Sweep before, string beforeSource)
    {
        var c = CultureInfo.InvariantCulture;
        var md = new StringBuilder();
        md.AppendLine(c, $"## Compared with {beforeSource}").AppendLine();
        md.AppendLine("| Bot | Levels | First-attempt wins before | now | Most attempts before | now |").AppendLine("|---|---|---|---|---|---|");
        foreach (var bot in now.Bots)
        {
            if (!before.Bots.Contains(bot)) continue;
            // Levels past the earlier sweep's end would count there as lost, so both sides stop at
            // the shorter range. If the earlier sweep had 50 levels, the band 41–60 is compared as
            // 41–50 on both sides and the loop then ends.
            var limit = Math.Min(Targets.Limit(now, bot), before.Levels);
            foreach (var (first, last) in now.Bands())
            {
                if (first > limit) break;
                var end = Math.Min(last, limit);
                var a = before.Band(bot, first, end);
                var b = now.Band(bot, first, end);
                md.AppendLine(c, $"| {bot} | {first}–{end} | {Targets.Percent(a.FirstAttemptWinRate)} | {Targets.Percent(b.FirstAttemptWinRate)} | {a.MaxAttempts} | {b.MaxAttempts} |");
            }
        }
        md.AppendLine();
        return md.ToString();
    }

    /// <summary>
    /// The sweep needs at least one seed, as the heading reads the first and the last. The targets
    /// arrive already checked and keep their order in the table.
    /// </summary>
    public static string Summary(Sweep s, IReadOnlyList<Target> targets, string levelsSource)
    {
        var c = CultureInfo.InvariantCulture;
        var md = new StringBuilder();
        md.AppendLine("# Balance sweep").AppendLine();
        md.AppendLine(c, $"Levels 1–{s.Levels}, seeds {s.Seeds[0]}–{s.Seeds[^1]}, bots {string.Join(", ", s.Bots)}; levels from {levelsSource}; at most {SeedRun.MaxAttempts} attempts a level.").AppendLine();
        md.AppendLine("## Targets").AppendLine();
        md.AppendLine("| Target | Figure | Met |").AppendLine("|---|---|---|");
        foreach (var t in targets) md.AppendLine(c, $"| {t.What} | {t.Figure} | {(t.Met ? "met" : "**missed**")} |");
        md.AppendLine();
        foreach (var bot in s.Bots)
        {
            md.AppendLine(c, $"## {bot}").AppendLine();
            md.AppendLine("| Levels | First-attempt wins | Most attempts | Median coins |").AppendLine("|---|---|---|---|");
            var limit = Targets.Limit(s, bot);
            foreach (var (first, last) in s.Bands())
            {
                if (first > limit) break;
                var b = s.Band(bot, first, Math.Min(last, limit));
                // Walled is also set when a seed never reached a level of the band, so the mark
                // can stand beside a count below the cap.
                var most = b.Walled ? $"{b.MaxAttempts} (cap hit)" : b.MaxAttempts.ToString(c);
                md.AppendLine(c, $"| {b.First}–{b.Last} | {Targets.Percent(b.FirstAttemptWinRate)} | {most} | {Utility.GetShortenNumber(b.MedianCoins)} |");
            }
            md.AppendLine();
        }
        return md.ToString();
    }
}
