/*
 * Builds small sweeps out of hand-made runs.csv rows and checks the figures and targets worked out
 * from them, without playing a fight. Fights collects the rows, seeds and bots through chained
 * calls, and its Sweep method sends the rows through the real RunsFile.Parse, so the reader is
 * tested along with the sums. Targets.Check then gives the targets, and Find picks one by the
 * start of its text.
 */
using System.Globalization;
using Lantern.Balance.Reporting;
using Lantern.Balance.Running;

namespace Lantern.Balance.Tests;

/// <summary>The figures and targets read from a sweep's fights, built here row by row as runs.csv holds them.</summary>
public sealed class TargetsTests
{
    // Columns as a later build may write them: one more than the figures read, in the middle.
    private const string Header = "bot,seed,level,attempt,won,factor,coins_before,coins_after,enemies,frames,pick_failures,army,wave";

    /// <summary>
    /// Gathers rows in call order. The seeds are a sorted set and the bots a list without repeats,
    /// so calling Play many times for one bot and seed adds rows but names each once.
    /// </summary>
    private sealed class Fights
    {
        private readonly List<string> _lines = [Header];
        private readonly SortedSet<int> _seeds = [];
        private readonly List<string> _bots = [];

        /// <summary>Levels first..last of one seed, each won at attempt <paramref name="attempts"/> (lost at every attempt when not won).</summary>
        public Fights Play(string bot, int seed, int first, int last, int attempts = 1, bool won = true)
        {
            if (!_bots.Contains(bot)) _bots.Add(bot);
            _seeds.Add(seed);
            for (var level = first; level <= last; level++)
                for (var a = 1; a <= attempts; a++)
                    _lines.Add(string.Create(CultureInfo.InvariantCulture,
                        $"{bot},{seed},{level},{a},{(won && a == attempts ? 1 : 0)},0.8,100,200,15,900,0,1000,1000"));
            return this;
        }

        /// <summary>Levels first..last where a fraction of the levels is lost once before the win.</summary>
        public Fights PlayAt(string bot, int seed, int first, int last, double firstAttemptRate)
        {
            var won = 0;
            for (var level = first; level <= last; level++)
            {
                // A level is a first-attempt win whenever the rounded running total rises. At a
                // rate of 0.6 the totals for five levels are 1, 1, 2, 2, 3, so levels 1, 3 and 5
                // are won at once and the other two at the second attempt. This spreads the losses
                // evenly over the bands.
                var due = (int)Math.Round((level - first + 1) * firstAttemptRate) > won;
                if (due) won++;
                Play(bot, seed, level, level, due ? 1 : 2);
            }
            return this;
        }

        public Sweep Sweep(int levels) => new(RunsFile.Parse(_lines, "runs.csv"), _bots, [.. _seeds], levels);
    }

    /// <summary>
    /// Fails when no target or more than one starts with the text, so a reworded target breaks the
    /// test instead of passing unseen.
    /// </summary>
    private static Target Find(IEnumerable<Target> targets, string what) =>
        Assert.Single(targets, t => t.What.StartsWith(what, StringComparison.Ordinal));

    [Fact]
    public void A_seed_that_never_reached_a_band_counts_as_not_won_there_and_marks_the_wall()
    {
        // Seed 1 wins the 20 levels of the band 21–40 at once. Seed 2 is stopped at level 21, and
        // its 19 unplayed levels count as not won: 20 of 40 gives 0.5.
        var s = new Fights()
            .Play("plain", 1, 1, 40)
            .Play("plain", 2, 1, 20)
            .Play("plain", 2, 21, 21, attempts: SeedRun.MaxAttempts, won: false)
            .Sweep(40);

        var band = s.Band("plain", 21, 40);

        Assert.Equal(0.5, band.FirstAttemptWinRate);
        Assert.True(band.Walled);
        Assert.Equal(SeedRun.MaxAttempts, band.MaxAttempts);
        Assert.False(Find(Targets.Check(s), "plain: every level won within").Met);
    }

    /// <summary>
    /// In levels 21–40 the rates 0.60 and 0.65 come to 12 and 13 wins of 20, a lead of exactly 5
    /// points, which must still count as met. Equal rates and a shopper behind plain must not.
    /// </summary>
    public static TheoryData<double, double, bool> Leads => new()
    {
        // plain's first-attempt rate, shopper's, whether spending paid enough
        { 0.60, 0.65, true },
        { 0.80, 0.85, true },
        { 0.80, 0.80, false },
        { 0.75, 0.70, false },
    };

    [Theory]
    [MemberData(nameof(Leads))]
    public void The_shopper_must_win_at_least_5_points_more_first_attempts_than_plain(double plain, double shopper, bool met)
    {
        var s = new Fights().PlayAt("plain", 1, 1, 40, plain).PlayAt("shopper", 1, 1, 40, shopper).Sweep(40);

        Assert.Equal(met, Find(Targets.Check(s), "shopper: first-attempt wins in levels 21–40 at least 5 points above plain").Met);
    }

    public static TheoryData<string, int, bool, bool> Attempts => new()
    {
        // bot, attempts its hardest level took, within 6, within plain's 4
        { "plain", 4, true, true },
        { "plain", 5, true, false },
        { "shopper", 6, true, true },
        { "ads", 7, false, true },
    };

    [Theory]
    [MemberData(nameof(Attempts))]
    public void No_bot_needs_more_than_6_attempts_and_plain_not_more_than_4(string bot, int attempts, bool withinSix, bool withinFour)
    {
        // Levels 1 to 19 are won at once, so the last level alone sets the highest number of
        // attempts.
        var s = new Fights().Play(bot, 1, 1, 19).Play(bot, 1, 20, 20, attempts).Sweep(20);
        var targets = Targets.Check(s);

        Assert.Equal(withinSix, Find(targets, $"{bot}: no level needs more than 6 attempts").Met);
        // The limit of 4 is looked up for plain alone; for the other bots the withinFour value
        // goes unused.
        if (bot == "plain") Assert.Equal(withinFour, Find(targets, "plain: no level needs more than 4 attempts").Met);
    }

    [Fact]
    public void Past_level_400_plain_is_judged_on_walls_not_on_its_first_attempt_rate()
    {
        // Levels 401 to 440 are each won at the second attempt, a first-attempt rate of zero. A
        // rate target there would fail, so the test can tell that none is made.
        var s = new Fights().PlayAt("plain", 1, 1, 400, 0.7).Play("plain", 1, 401, 440, attempts: 2).Sweep(440);
        var targets = Targets.Check(s);

        Assert.True(Find(targets, "plain: first-attempt wins in levels 381–400").Met);
        Assert.DoesNotContain(targets, t => t.What.Contains("401–420", StringComparison.Ordinal));
        Assert.True(Find(targets, "plain: every level won within").Met);
    }

    [Fact]
    public void An_earlier_sweeps_runs_are_read_by_column_name_and_a_missing_column_is_named()
    {
        var records = RunsFile.Parse([Header, "ads,3,7,2,1,0.5,10,20,15,900,4,1234,567"], "runs.csv");
        var r = Assert.Single(records);
        // The record takes the pick failures last, while the row has them before army and wave;
        // reading by position would put the 4 in the wrong field.
        Assert.Equal(new FightRecord("ads", 3, 7, 2, true, 0.5f, 10, 20, 15, 900, 1234, 567, 4), r);

        // This header stops after won, so factor is the first needed column that is missing. The
        // message must carry the name given to Parse, which tells the user which file is at fault.
        var e = Assert.Throws<FormatException>(() => RunsFile.Parse(["bot,seed,level,attempt,won", "ads,1,1,1,1"], "old/runs.csv"));
        Assert.Equal("old/runs.csv: no column 'factor'", e.Message);
    }
}
