/*
 * Checks what KSAttribution stores and sends over several starts of the game: dates, session
 * counts, retention events and ad impressions. The tests start a harness with known tokens,
 * advance its clock or raise ad revenue through KSMediation, and read what the harness's
 * attribution service recorded. Restart keeps the stored preferences but begins with an empty
 * record, so the checks after it cover the new run alone.
 */
using System.Globalization;
using Lantern.Engine.Logging;
using Lantern.Engine.Storage;
using Lantern.Game.Platform;
using Lantern.Game.Sdk.Ads;
using Lantern.Game.Sdk.Attribution;

namespace Lantern.Game.Tests.Sdk;

[Collection(SdkCollection.Name)]
public sealed class AttributionTests
{
    /// <summary>
    /// Each token names its own trigger, such as ret3 for the third day and rv5 for the fifth
    /// rewarded video, so the lists of sent tokens can be read directly.
    /// </summary>
    private const string Tokens = """
        {
          "Kestrel/KSAttributionSettings": {
            "AppToken": "app", "environment": 1,
            "TokenRet1": "ret1", "TokenRet3": "ret3", "TokenRet5": "ret5", "TokenRet7": "ret7",
            "EventInterID": "inter", "EventRewardedID": "rv",
            "nbRV1Token": "rv5", "nbRV2Token": "rv10", "nbRV3Token": "rv15", "nbRV4Token": "rv20", "nbRV5Token": "rv25"
          }
        }
        """;

    private static SdkHarness Game() => new SdkHarness(Tokens).Start();

    private static List<string> SentTokens(SdkHarness h) => h.Attribution.Events.Select(e => e.Token).ToList();

    private static KSadInfo Impression(string format) => new("unit-" + format, format, "DemoNetwork", "demo", "shop", "c1", 0.0125, "estimated");

    [Fact]
    public void The_first_start_writes_the_dates_and_counters_and_sends_no_retention_event()
    {
        using var h = Game();
        // ParseExact with "o" throws on any other form, so this also fixes the format in which the
        // date is stored.
        var first = DateTimeOffset.ParseExact(KSAttribution.PP_DATE_FIRST.Get(), "o", CultureInfo.InvariantCulture);
        Assert.Equal(h.Clock.Now, first);
        Assert.Equal(KSAttribution.PP_DATE_FIRST.Get(), KSAttribution.PP_DATE_LAST.Get());
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, Prefs.GetInt(KSAttribution.PP_PLAYTIME.Name, -1));
        Assert.Equal(0, Prefs.GetInt(KSAttribution.PP_SESSIONS.Name, -1));
        Assert.Equal(0, Prefs.GetInt(KSAttribution.PP_SESSION_LENGTH.Name, -1));
        Assert.False(KSAttribution.PP_REWARDED.IsSet());
        Assert.Empty(h.Attribution.Events);

        var config = h.Attribution.Config!;
        Assert.Equal("app", config.AppToken);
        // The settings above give environment as 1, which must arrive as Production.
        Assert.Equal(AttributionEnvironment.Production, config.Environment);
        Assert.True(config.PreinstallTracking);
        Assert.True(config.SendInBackground);
        h.Engine.Step(1);
        Assert.Contains("design NetworkAttribution:Organic 0", h.Analytics.Events);
    }

    /// <summary>
    /// Days are full spans of 24 hours since the first start: 47.9 hours is still day 1, 48 hours
    /// is day 2, which has no token, and 7 * 24 + 23 hours is still day 7.
    /// </summary>
    public static TheoryData<double, string?> RetentionDays => new()
    {
        { 23, null },
        { 24, "ret1" },
        { 47.9, "ret1" },
        { 48, null },
        { 3 * 24 + 2, "ret3" },
        { 5 * 24, "ret5" },
        { 7 * 24 + 23, "ret7" },
        { 8 * 24, null },
    };

    [Theory]
    [MemberData(nameof(RetentionDays))]
    public void A_retention_day_is_reported_once_when_the_game_starts_that_day(double hoursLater, string? token)
    {
        using var h = Game();
        h.Clock.Advance(TimeSpan.FromHours(hoursLater));
        h.Restart();
        Assert.Equal(token is null ? [] : [token], SentTokens(h));

        // For 24 hours this second start comes at 24.5, still day 1, yet the event must not be
        // sent again.
        h.Clock.Advance(TimeSpan.FromMinutes(30));
        h.Restart();
        Assert.Empty(h.Attribution.Events);
    }

    [Fact]
    public void Rewarded_milestones_count_within_one_run()
    {
        using var h = Game();
        for (var i = 0; i < 5; i++) KSMediation.RaiseRevenue("REWARDED", Impression("REWARDED"));
        // Five videos give six events, because the fifth sends its milestone after its own rv.
        Assert.Equal(["rv", "rv", "rv", "rv", "rv", "rv5"], SentTokens(h));
        // The rv event carries a revenue of 0; the real amount travels in the separate ad revenue
        // record checked below.
        Assert.All(h.Attribution.Events.Where(e => e.Token == "rv"), e => Assert.Equal((0.0, "USD"), (e.Revenue!.Value, e.Currency)));
        Assert.Equal(5, h.Attribution.AdRevenue.Count);
        var record = h.Attribution.AdRevenue[0];
        Assert.Equal((0.0125, "USD", "DemoNetwork", "unit-REWARDED", "shop"), (record.Revenue, record.Currency, record.Network, record.AdUnit, record.Placement));

        h.Restart();
        KSMediation.RaiseRevenue("REWARDED", Impression("REWARDED"));
        // The count starts again with the run, so this video is the first and not the sixth.
        Assert.Equal(1, KSAttribution.Instance.nbRV);
        Assert.Equal(["rv"], SentTokens(h));
    }

    [Fact]
    public void Interstitial_and_banner_impressions_send_their_records()
    {
        using var h = Game();
        KSMediation.RaiseRevenue("INTER", Impression("INTER"));
        KSMediation.RaiseRevenue("BANNER", Impression("BANNER"));
        // The banner sends no event of its own and shows up only in the ad revenue records.
        Assert.Equal(["inter"], SentTokens(h));
        Assert.Equal(["unit-INTER", "unit-BANNER"], h.Attribution.AdRevenue.Select(r => r.AdUnit));
    }

    [Fact]
    public void Starts_within_24_hours_count_as_one_run_of_sessions()
    {
        using var h = Game();
        var counts = new List<int> { KSAttribution.Instance.nbSessionToday };
        // Each gap is measured from the previous start, not from the first. 2, 20 and 23.9 hours
        // add up to more than a day but still count 1, 2 and 3; a gap of exactly 24 hours goes
        // back to 0.
        foreach (var hours in new[] { 2.0, 20.0, 23.9, 24.0, 1.0 })
        {
            h.Clock.Advance(TimeSpan.FromHours(hours));
            h.Restart();
            counts.Add(KSAttribution.Instance.nbSessionToday);
        }
        Assert.Equal([0, 1, 2, 3, 0, 1], counts);
    }

    /// <summary>
    /// All three forms stand for the same day, so 03/07 has to be read with the month first. Read
    /// the other way round it would not give ret3.
    /// </summary>
    [Theory]
    [InlineData("03/07/2026 09:30:00", "ret3")]
    [InlineData("3/7/2026 9:30:00 AM", "ret3")]
    [InlineData("2026-03-07T09:30:00.0000000+01:00", "ret3")]
    public void Dates_written_in_an_older_form_are_still_read(string stored, string token)
    {
        using var h = Game();
        KSAttribution.PP_DATE_FIRST.Set(stored);
        h.Restart();
        Assert.Equal([token], SentTokens(h));
    }

    [Fact]
    public void An_unreadable_date_is_logged_and_counting_starts_again()
    {
        using var h = Game();
        // February has no 31st day, and the text after it fits no date form either.
        KSAttribution.PP_DATE_FIRST.Set("31.02.2026 garbage");
        KSAttribution.PP_DATE_LAST.Set("");
        // The hour lets the check below tell a newly written first date from the one of the
        // earlier start.
        h.Clock.Advance(TimeSpan.FromHours(1));
        h.Restart();
        Assert.Contains(h.Logs, l => l.Level == LogLevel.Warning && l.Message.Contains($"unreadable date in \"{KSAttribution.PP_DATE_FIRST.Name}\"", StringComparison.Ordinal));
        Assert.Equal(h.Clock.Now, DateTimeOffset.ParseExact(KSAttribution.PP_DATE_FIRST.Get(), "o", CultureInfo.InvariantCulture));
        Assert.Empty(h.Attribution.Events);
    }
}
