/*
 * Judges a sweep against the difficulty curve and turns the verdicts into Target rows. Check calls
 * a helper for each rule whose bots the sweep contains; the helpers read their rates and attempt
 * counts from Sweep and append to one shared list, whose order is the order of the report. The
 * constants, Limit and Percent also serve the plots and the summary, so a change here moves the
 * drawn lines and the tables too.
 */
using System.Globalization;
using Lantern.Balance.Bots;
using Lantern.Balance.Running;

namespace Lantern.Balance.Reporting;

/// <summary>The curve the shipped content must hold, checked for the bots and levels a sweep played.</summary>
internal static class Targets
{
    /// <summary>
    /// Stricter than MaxAttempts, which the plain bot is held to as well.
    /// </summary>
    public const int MaxPlainAttempts = 4;

    /// <summary>No bot should meet a wall: at most this many attempts at any level.</summary>
    public const int MaxAttempts = 6;

    /// <summary>The designed curve's first-attempt bands reach this level; past it only walls are judged.</summary>
    public const int CurveLevels = 400;

    /// <summary>Spending pays: the shopper's first-attempt rate at least this many points above the plain bot's.</summary>
    public const double ShopperLead = 0.05;

    /// <summary>
    /// Rates are fractions from 0 to 1. This is the floor for the band that starts at level 1;
    /// PlainLow and PlainHigh bound the later ones, and the shopper's and ads' figures are
    /// ceilings.
    /// </summary>
    public const double PlainFirstBand = 0.70;
    public const double PlainLow = 0.50;
    public const double PlainHigh = 0.85;
    public const double ShopperHigh = 0.90;
    public const double AdsHigh = 0.95;

    /// <summary>
    /// Rules for bots the sweep did not play are left out, not reported as missed, so a sweep of
    /// few bots gives a shorter list.
    /// </summary>
    public static List<Target> Check(Sweep s)
    {
        var targets = new List<Target>();
        if (Has(s, "plain")) Plain(s, "plain", targets);
        if (Has(s, "shopper")) AtMost(s, "shopper", ShopperHigh, targets);
        if (Has(s, "shopper") && Has(s, "plain")) Lead(s, "shopper", "plain", targets);
        if (Has(s, "ads")) AtMost(s, "ads", AdsHigh, targets);
        if (Has(s, "tutorial")) Tutorial(s, targets);
        foreach (var bot in s.Bots)
        {
            if (bot.EndsWith(Job.RelaunchSuffix, StringComparison.Ordinal)) Relaunch(s, bot, targets);
            var walls = 0;
            foreach (var (first, last) in s.Bands()) if (s.Band(bot, first, Math.Min(last, Limit(s, bot))).Walled) walls++;
            // Tutorial bots get neither of the attempt targets below; their rules are in Tutorial
            // and Relaunch.
            if (IsTutorial(bot)) continue;
            // walls counts bands, not levels: two lost levels in one band make 1. A band with a
            // level some seed never reached counts too.
            targets.Add(new Target($"{bot}: every level won within {SeedRun.MaxAttempts} attempts", walls == 0 ? "yes" : $"{walls} band(s) hit the cap", walls == 0));
            var worst = 0;
            foreach (var (first, last) in s.Bands()) worst = Math.Max(worst, s.Band(bot, first, last).MaxAttempts);
            targets.Add(new Target($"{bot}: no level needs more than {MaxAttempts} attempts", $"at most {worst}", worst <= MaxAttempts));
        }
        return targets;
    }

    private static bool Has(Sweep s, string bot) => s.Bots.Contains(bot);

    /// <summary>The tutorial bot, with or without relaunches, plays the first three levels only.</summary>
    public static bool IsTutorial(string bot) => bot == "tutorial" || bot == "tutorial" + Job.RelaunchSuffix;

    /// <summary>The last level a bot's figures cover in this sweep.</summary>
    public static int Limit(Sweep s, string bot) => IsTutorial(bot) ? Math.Min(TutorialBot.Levels, s.Levels) : s.Levels;

    private static void Plain(Sweep s, string bot, List<Target> targets)
    {
        var worst = 0;
        foreach (var (first, last) in s.Bands())
        {
            var b = s.Band(bot, first, last);
            worst = Math.Max(worst, b.MaxAttempts);
            // Continues instead of breaking, because worst must still take in the bands past the
            // curve: in a sweep of 450 levels, 401–420 adds no rate target but can raise the most
            // attempts.
            if (first > CurveLevels) continue;
            if (first == 1)
                targets.Add(new Target($"{bot}: first-attempt wins in levels 1–{last} ≥ {PlainFirstBand * 100:0} %", Percent(b.FirstAttemptWinRate), b.FirstAttemptWinRate >= PlainFirstBand));
            else
                targets.Add(new Target($"{bot}: first-attempt wins in levels {first}–{last} within {PlainLow * 100:0}–{PlainHigh * 100:0} %", Percent(b.FirstAttemptWinRate),
                    b.FirstAttemptWinRate >= PlainLow && b.FirstAttemptWinRate <= PlainHigh));
        }
        targets.Add(new Target($"{bot}: no level needs more than {MaxPlainAttempts} attempts", $"at most {worst}", worst <= MaxPlainAttempts));
    }

    private static void AtMost(Sweep s, string bot, double most, List<Target> targets)
    {
        // Starting at 11 leaves out the first ten levels, so the bands are 11–20, 21–40 and so on
        // up to the sweep's last level, with no stop at CurveLevels. A sweep of ten levels or
        // fewer adds no target here.
        foreach (var (first, last) in s.Bands(from: 11))
        {
            var b = s.Band(bot, first, last);
            targets.Add(new Target($"{bot}: first-attempt wins in levels {first}–{last} ≤ {most * 100:0} %", Percent(b.FirstAttemptWinRate), b.FirstAttemptWinRate <= most));
        }
    }

    private static void Lead(Sweep s, string bot, string than, List<Target> targets)
    {
        // The first band is left out, so the lead is judged from level 21 to the end of the curve.
        foreach (var (first, last) in s.Bands(from: 21))
        {
            if (first > CurveLevels) break;
            var a = s.Band(bot, first, last).FirstAttemptWinRate;
            var b = s.Band(than, first, last).FirstAttemptWinRate;
            // The small tolerance lets an exact lead pass despite rounding: 0.60 - 0.55 comes out
            // just under 0.05 in doubles.
            targets.Add(new Target($"{bot}: first-attempt wins in levels {first}–{last} at least {ShopperLead * 100:0} points above {than}",
                string.Create(CultureInfo.InvariantCulture, $"{Percent(a)} vs {Percent(b)}"), a - b >= ShopperLead - 1e-9));
        }
    }

    private static void Tutorial(Sweep s, List<Target> targets)
    {
        var ok = 0;
        var all = 0;
        foreach (var seed in s.Seeds)
            for (var level = 1; level <= Math.Min(TutorialBot.Levels, s.Levels); level++)
            {
                all++;
                // Exactly 1 means one fight, won. A single lost fight gives -1 and a level never
                // played 0, and both count as failures.
                if (s.Attempts("tutorial", seed, level) == 1) ok++;
            }
        targets.Add(new Target($"tutorial: levels 1–{TutorialBot.Levels} won at the first attempt on every seed", $"{ok} of {all}", ok == all));
    }

    private static void Relaunch(Sweep s, string bot, List<Target> targets)
    {
        // Here plain is the same bot's name without the suffix, not necessarily the bot called
        // "plain". If the sweep lacks that bot there is nothing to compare with and no target is
        // added.
        var plain = bot[..^Job.RelaunchSuffix.Length];
        if (!Has(s, plain)) return;
        var limit = Limit(s, bot);
        foreach (var (first, band) in s.Bands())
        {
            if (first > limit) break;
            var last = Math.Min(band, limit);
            var a = s.Band(plain, first, last).FirstAttemptWinRate;
            var b = s.Band(bot, first, last).FirstAttemptWinRate;
            // The gap counts in both directions, in percentage points: 72 % against 63 % is 9 and
            // passes, whichever of the two is higher.
            var gap = Math.Abs(a - b) * 100;
            targets.Add(new Target($"{bot}: levels {first}–{last} within 10 points of {plain}",
                string.Create(CultureInfo.InvariantCulture, $"{Percent(b)} vs {Percent(a)}"), gap <= 10 + 1e-9));
        }
    }

    /// <summary>
    /// Shows at most one decimal, with a dot in any culture: 0.725 gives "72.5 %" and 0.7 gives "70
    /// %". The checks use the unrounded rate, so 0.8504 reads "85 %" and still misses a ceiling of
    /// 0.85.
    /// </summary>
    public static string Percent(double rate) => string.Create(CultureInfo.InvariantCulture, $"{rate * 100:0.#} %");
}
