/*
 * Fills a stored counter to int.MaxValue, causes the event that would raise it, and checks the
 * live and the stored value. An unchecked addition of 1 would wrap to a negative number.
 */
using Lantern.Game.Sdk.Ads;
using Lantern.Game.Sdk.Attribution;

namespace Lantern.Game.Tests.Sdk;

/// <summary>The attribution's session and rewarded-video counters stop at their largest value instead of wrapping.</summary>
[Collection(SdkCollection.Name)]
public sealed class AttributionCounterTests
{
    [Fact]
    public void A_full_session_count_stays_full_at_the_next_start_of_the_day()
    {
        using var h = new SdkHarness().Start();
        KSAttribution.PP_SESSIONS.Set(int.MaxValue);
        // The test does not advance the clock, so this start belongs to the same run of sessions
        // and would normally add one.
        h.Restart();
        Assert.Equal(int.MaxValue, KSAttribution.Instance.nbSessionToday);
        Assert.Equal(int.MaxValue, KSAttribution.PP_SESSIONS.Get());
    }

    [Fact]
    public void A_full_rewarded_video_count_stays_full_after_one_more_video()
    {
        using var h = new SdkHarness().Start();
        // Set while the game runs: the next video must count on from this stored value.
        KSAttribution.PP_REWARDED.Set(int.MaxValue);
        KSMediation.RaiseRevenue("REWARDED", new KSadInfo("unit", "REWARDED", "DemoNetwork", "demo", "shop", "c1", 0.01, "estimated"));
        Assert.Equal(int.MaxValue, KSAttribution.Instance.nbRV);
        Assert.Equal(int.MaxValue, KSAttribution.PP_REWARDED.Get());
    }
}
