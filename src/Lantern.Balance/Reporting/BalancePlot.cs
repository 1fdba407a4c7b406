/*
 * Draws a finished sweep as one PNG of three panels stacked from top to bottom. Write has each
 * panel built as its own plot, renders them at the same size and paints them onto a shared canvas,
 * which it then encodes to the file. The panel methods take their numbers from the Sweep and hand
 * the plot to Labelled for the title, axis names and legend. A bot's line stops with its own last
 * played level, so lines may differ in length.
 */
using ScottPlot;
using SkiaSharp;

namespace Lantern.Balance.Reporting;

/// <summary>balance.png: attempts per level, first-attempt wins per band and coins in hand (log axis), one line per bot.</summary>
internal static class BalancePlot
{
    private const int Width = 1200;
    private const int PanelHeight = 420;

    public static void Write(string path, Sweep s)
    {
        var panels = new[] { Attempts(s), Bands(s), Coins(s) };
        using var surface = SKSurface.Create(new SKImageInfo(Width, PanelHeight * panels.Length));
        surface.Canvas.Clear(SKColors.White);
        for (var i = 0; i < panels.Length; i++)
        {
            // ScottPlot hands back an encoded image, so it is decoded into a bitmap that the
            // canvas can draw; panel i starts at i × 420 pixels, the third at 840.
            using var bitmap = SKBitmap.Decode(panels[i].GetImage(Width, PanelHeight).GetImageBytes());
            surface.Canvas.DrawBitmap(bitmap, 0, i * PanelHeight);
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    private static Plot Attempts(Sweep s)
    {
        var plot = new Plot();
        foreach (var bot in s.Bots)
        {
            var xs = new List<double>();
            var ys = new List<double>();
            var lastLevel = s.LastLevel(bot);
            for (var level = 1; level <= lastLevel; level++)
            {
                var sum = 0.0;
                var n = 0;
                foreach (var seed in s.Seeds)
                {
                    // Zero means the seed never played the level and is left out of the mean; a
                    // negative count was given up at the cap and enters by its size. Seeds with 2,
                    // -20 and 0 give (2 + 20) / 2 = 11.
                    var a = s.Attempts(bot, seed, level);
                    if (a == 0) continue;
                    sum += Math.Abs(a);
                    n++;
                }
                if (n == 0) continue;
                xs.Add(level);
                ys.Add(sum / n);
            }
            var line = plot.Add.ScatterLine(xs.ToArray(), ys.ToArray());
            line.LegendText = bot;
        }
        return Labelled(plot, "Attempts per level (mean over seeds)", "level", "attempts", Alignment.UpperLeft);
    }

    private static Plot Bands(Sweep s)
    {
        var plot = new Plot();
        foreach (var bot in s.Bots)
        {
            var xs = new List<double>();
            var ys = new List<double>();
            var lastLevel = s.LastLevel(bot);
            foreach (var (first, last) in s.Bands())
            {
                if (first > lastLevel) break;
                // The point sits in the middle of its band: levels 1–20 are drawn at 10.5.
                xs.Add((first + last) / 2.0);
                ys.Add(s.Band(bot, first, last).FirstAttemptWinRate * 100);
            }
            var line = plot.Add.Scatter(xs.ToArray(), ys.ToArray());
            line.LegendText = bot;
        }
        var low = plot.Add.HorizontalLine(50);
        low.LinePattern = LinePattern.Dashed;
        var high = plot.Add.HorizontalLine(85);
        high.LinePattern = LinePattern.Dashed;
        plot.Axes.SetLimitsY(0, 105);
        return Labelled(plot, "First-attempt wins per 20-level band (dashed: plain's 50–85 % target)", "level (band centre)", "%", Alignment.LowerLeft);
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
                var coins = s.Band(bot, level, level).MedianCoins;
                xs.Add(level);
                // Plots the exponent, so 1000 coins land at 3. Raising 0 to 1 first keeps the
                // logarithm finite and puts an empty purse at 0.
                ys.Add(Math.Log10(Math.Max(1, coins)));
            }
            var line = plot.Add.ScatterLine(xs.ToArray(), ys.ToArray());
            line.LegendText = bot;
        }
        // The axis holds exponents, so the labels raise 10 to the tick's value again, and
        // whole-number ticks mark powers of ten.
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic
        {
            MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
            IntegerTicksOnly = true,
            LabelFormatter = y => Lantern.Game.Util.Utility.GetShortenNumber((long)Math.Pow(10, y)),
        };
        return Labelled(plot, "Coins in hand after each level (median over seeds, log axis)", "level", "coins", Alignment.UpperLeft);
    }

    private static Plot Labelled(Plot plot, string title, string x, string y, Alignment legend)
    {
        plot.Title(title);
        plot.XLabel(x);
        plot.YLabel(y);
        plot.ShowLegend(legend);
        return plot;
    }
}
