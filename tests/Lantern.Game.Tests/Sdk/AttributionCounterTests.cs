using Lantern.Engine.Storage;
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
        Prefs.SetInt(KSAttribution.PP_SESSIONS, int.MaxValue);
        h.Restart();
        Assert.Equal(int.MaxValue, KSAttribution.Instance.nbSessionToday);
        Assert.Equal(int.MaxValue, Prefs.GetInt(KSAttribution.PP_SESSIONS));
    }

    [Fact]
    public void A_full_rewarded_video_count_stays_full_after_one_more_video()
    {
        using var h = new SdkHarness().Start();
        Prefs.SetInt(KSAttribution.PP_REWARDED, int.MaxValue);
        KSMediation.RaiseRevenue("REWARDED", new KSadInfo("unit", "REWARDED", "DemoNetwork", "demo", "shop", "c1", 0.01, "estimated"));
        Assert.Equal(int.MaxValue, KSAttribution.Instance.nbRV);
        Assert.Equal(int.MaxValue, Prefs.GetInt(KSAttribution.PP_REWARDED));
    }
}
