/*
 * Draws a sweep's figures as line charts and stacks them top to bottom in one PNG. Write and
 * WriteComparison pick the panels and Save renders them; a panel method queries Sweep, adds its
 * curves through Line and its target levels through Mark, and ends in Labelled. The panels that
 * can take an earlier sweep loop over Sweeps, which pairs a sweep with its dash flag, so one loop
 * serves both images. ColorOf ties a bot to one colour across the panels of an image.
 */
using ScottPlot;
using SkiaSharp;

namespace Lantern.Balance.Reporting;

/// <summary>
/// balance.png: the worst attempts per level, first-attempt wins per band with every bot's target lines,
/// army against wave and coins in hand (log axis), one colour per bot; compare.png: this sweep's bands
/// and worst attempts (solid) against an earlier sweep's (dashed).
/// </summary>
internal static class BalancePlot
{
    /// <summary>
    /// Pixel size of one panel. The image grows with the number of panels: four give 1200 × 1680,
    /// two give 1200 × 840.
    /// </summary>
    private const int Width = 1200;
    private const int PanelHeight = 420;

    public static void Write(string path, Sweep s) => Save(path, [WorstAttempts(s, null), Bands(s, null), ArmyAgainstWave(s), Coins(s)]);

    public static void WriteComparison(string path, Sweep now, Sweep before) => Save(path, [Bands(now, before), WorstAttempts(now, before)]);

    /// <summary>
    /// Renders each plot to encoded image bytes, decodes them into a Skia bitmap and draws it 420
    /// pixels below the one before. The file is created after the drawing is done, so a plot that
    /// throws leaves an earlier image at the path as it was.
    /// </summary>
    private static void Save(string path, Plot[] panels)
    {
        using var surface = SKSurface.Create(new SKImageInfo(Width, PanelHeight * panels.Length));
        surface.Canvas.Clear(SKColors.White);
        for (var i = 0; i < panels.Length; i++)
        {
            using var bitmap = SKBitmap.Decode(panels[i].GetImage(Width, PanelHeight).GetImageBytes());
            surface.Canvas.DrawBitmap(bitmap, 0, i * PanelHeight);
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    /// <summary>
    /// Eight colours; the modulo in ColorOf makes a ninth bot share the first one's.
    /// </summary>
    private static readonly Color[] BotColors =
    [
        Color.FromHex("#1f77b4"), Color.FromHex("#ff7f0e"), Color.FromHex("#2ca02c"), Color.FromHex("#d62728"),
        Color.FromHex("#9467bd"), Color.FromHex("#8c564b"), Color.FromHex("#e377c2"), Color.FromHex("#7f7f7f"),
    ];

    // A bot keeps its colour in every panel and in the comparison, whatever the order of the bots.
    private static Color ColorOf(Sweep s, Sweep? other, string bot)
    {
        // This sweep's bots come first, then those found in the other sweep alone. With [plain,
        // shopper] against [ads, plain], plain takes index 0, shopper 1 and ads 2. The bot must be
        // in one of the lists: IndexOf would otherwise give -1, which is no valid index.
        var names = new List<string>(s.Bots);
        if (other is not null) foreach (var b in other.Bots) if (!names.Contains(b)) names.Add(b);
        return BotColors[names.IndexOf(bot) % BotColors.Length];
    }

    /// <summary>
    /// xs and ys must be of equal length. With points the curve also gets markers, so a sweep of a
    /// single band still shows its one value. A null legend keeps the curve out of the legend.
    /// </summary>
    private static void Line(Plot plot, List<double> xs, List<double> ys, Color color, string? legend, bool dashed, bool points = false)
    {
        var line = points ? plot.Add.Scatter(xs.ToArray(), ys.ToArray()) : plot.Add.ScatterLine(xs.ToArray(), ys.ToArray());
        line.Color = color;
        if (legend is not null) line.LegendText = legend;
        if (dashed) line.LinePattern = LinePattern.Dashed;
    }

    /// <summary>
    /// A dotted line across the whole panel at a target's value. The null legend serves the second
    /// edge of a range, so that the pair takes one legend entry.
    /// </summary>
    private static void Mark(Plot plot, double y, Color color, string? legend)
    {
        var line = plot.Add.HorizontalLine(y);
        line.Color = color.WithAlpha(0.8);
        line.LinePattern = LinePattern.Dotted;
        line.LineWidth = 1.5f;
        if (legend is not null) line.LegendText = legend;
    }

    private static Plot WorstAttempts(Sweep s, Sweep? before)
    {
        var plot = new Plot();
        foreach (var (sweep, dashed) in Sweeps(s, before))
            foreach (var bot in sweep.Bots)
            {
                var xs = new List<double>();
                var ys = new List<double>();
                var lastLevel = sweep.LastLevel(bot);
                for (var level = 1; level <= lastLevel; level++)
                {
                    var worst = 0;
                    // Attempts is negative for a level given up, so -7 has to count as 7 here or a
                    // wall would vanish from the maximum.
                    foreach (var seed in sweep.Seeds) worst = Math.Max(worst, Math.Abs(sweep.Attempts(bot, seed, level)));
                    // Zero means that no seed played the level. It is skipped, since a point at 0
                    // would read as an easy level.
                    if (worst == 0) continue;
                    xs.Add(level);
                    ys.Add(worst);
                }
                Line(plot, xs, ys, ColorOf(s, before, bot), dashed ? bot + " (before)" : bot, dashed);
            }
        Mark(plot, Targets.MaxPlainAttempts, Color.FromHex("#444444"), $"plain's most ({Targets.MaxPlainAttempts})");
        Mark(plot, Targets.MaxAttempts, Color.FromHex("#000000"), $"every bot's most ({Targets.MaxAttempts})");
        return Labelled(plot, "Worst attempts a level took over the seeds", "level", "attempts", Alignment.UpperLeft);
    }

    private static Plot Bands(Sweep s, Sweep? before)
    {
        var plot = new Plot();
        foreach (var (sweep, dashed) in Sweeps(s, before))
            foreach (var bot in sweep.Bots)
            {
                var xs = new List<double>();
                var ys = new List<double>();
                // Stops at the last level some seed reached, so levels beyond it don't appear as
                // zero wins. Seeds that fell short of that level still count as lost there.
                var lastLevel = Math.Min(sweep.LastLevel(bot), Targets.Limit(sweep, bot));
                foreach (var (first, last) in sweep.Bands())
                {
                    if (first > lastLevel) break;
                    // The point sits at the full band's centre even when lastLevel cuts the band
                    // short: with lastLevel 30 the second point covers levels 21–30 but is drawn
                    // at 30.5.
                    xs.Add((first + last) / 2.0);
                    ys.Add(sweep.Band(bot, first, Math.Min(last, lastLevel)).FirstAttemptWinRate * 100);
                }
                Line(plot, xs, ys, ColorOf(s, before, bot), dashed ? bot + " (before)" : bot, dashed, points: !dashed);
            }
        // Targets are drawn for this sweep's bots alone, in the bot's own colour. A bot whose name
        // has no case here gets a curve without target lines.
        foreach (var bot in s.Bots)
        {
            var color = ColorOf(s, before, bot);
            switch (bot)
            {
                case "plain":
                    Mark(plot, Targets.PlainLow * 100, color, "plain's band");
                    Mark(plot, Targets.PlainHigh * 100, color, null);
                    Mark(plot, Targets.PlainFirstBand * 100, color, "plain's 1–20");
                    break;
                case "shopper":
                    Mark(plot, Targets.ShopperHigh * 100, color, "shopper's most");
                    break;
                case "ads":
                    Mark(plot, Targets.AdsHigh * 100, color, "ads' most");
                    break;
                case "tutorial":
                    Mark(plot, 100, color, "tutorial: every one");
                    break;
            }
        }
        // A fixed range keeps images comparable, and the room above 100 keeps a curve or target at
        // 100 % off the panel's edge.
        plot.Axes.SetLimitsY(0, 105);
        var title = before is null
            ? "First-attempt wins per 20-level band (dotted: each bot's target; shopper also ≥ plain + 5)"
            : "First-attempt wins per band: this sweep (solid) against the earlier one (dashed)";
        return Labelled(plot, title, "level (band centre)", "%", Alignment.LowerLeft);
    }

    private static Plot ArmyAgainstWave(Sweep s)
    {
        var plot = new Plot();
        foreach (var bot in s.Bots)
        {
            var xs = new List<double>();
            var ys = new List<double>();
            var lastLevel = s.LastLevel(bot);
            var ratios = new List<double>();
            for (var level = 1; level <= lastLevel; level++)
            {
                ratios.Clear();
                // The pattern drops both a seed that never reached the level (null) and a fight
                // with a wave of 0, which would divide by zero.
                foreach (var seed in s.Seeds)
                    if (s.FirstFight(bot, seed, level) is { Wave: > 0 } r) ratios.Add(r.Army / (double)r.Wave);
                if (ratios.Count == 0) continue;
                ratios.Sort();
                xs.Add(level);
                // The upper median: of four sorted ratios this takes index 2, the third.
                // Sweep.Band picks its median coins the same way.
                ys.Add(ratios[ratios.Count / 2]);
            }
            Line(plot, xs, ys, ColorOf(s, null, bot), bot, dashed: false);
        }
        Mark(plot, 1, Color.FromHex("#000000"), "even");
        return Labelled(plot, "Army against wave at each level's first attempt (median over seeds)", "level", "army ÷ wave", Alignment.UpperLeft);
    }

    private static Plot Coins(Sweep s)
    {
        var plot = new Plot();
        foreach (var bot in s.Bots)
        {
            var xs = new List<double>();
            var ys = new List<double>();
            var lastLevel = s.LastLevel(bot);
            for (var level = 1; level <= lastLevel; level++)
            {
                // A band of one level gives the median, over the seeds that played it, of the
                // coins held after the level's last fight.
                var coins = s.Band(bot, level, level).MedianCoins;
                xs.Add(level);
                // The logarithm is taken here, on the data. Max keeps 0 coins from becoming minus
                // infinity; they are drawn at 0, the same height as 1 coin.
                ys.Add(Math.Log10(Math.Max(1, coins)));
            }
            Line(plot, xs, ys, ColorOf(s, null, bot), bot, dashed: false);
        }
        // The axis itself is linear in exponents, so whole-number ticks are powers of ten and the
        // formatter has to undo the logarithm: a tick at 3 is labelled as 1000 coins. Change this
        // together with the Log10 above.
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic
        {
            MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
            IntegerTicksOnly = true,
            LabelFormatter = y => Lantern.Game.Util.Utility.GetShortenNumber((long)Math.Pow(10, y)),
        };
        return Labelled(plot, "Coins in hand after each level (median over seeds, log axis)", "level", "coins", Alignment.UpperLeft);
    }

    /// <summary>
    /// The earlier sweep comes first, so this sweep's solid curves are added later and lie on top
    /// of the dashed ones.
    /// </summary>
    private static IEnumerable<(Sweep Sweep, bool Dashed)> Sweeps(Sweep now, Sweep? before)
    {
        if (before is not null) yield return (before, true);
        yield return (now, false);
    }

    /// <summary>
    /// Returns the plot it was given, so that a panel method can end with this call.
    /// </summary>
    private static Plot Labelled(Plot plot, string title, string x, string y, Alignment legend)
    {
        plot.Title(title);
        plot.XLabel(x);
        plot.YLabel(y);
        plot.ShowLegend(legend);
        return plot;
    }
}
