namespace Lantern.Game.Platform;

/// <summary>Tuning of the demo ad network.</summary>
public sealed class DemoAdNetworkOptions
{
    /// <summary>Seconds between a load request and its answer.</summary>
    public float LoadDelay { get; init; } = 1.5f;

    /// <summary>Share of loads that fail with "no fill", from 0 to 1.</summary>
    public float FailureRate { get; init; } = 0.2f;

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialCloseDelay { get; init; } = 2f;

    /// <summary>Seconds a rewarded ad must stay open to earn its reward.</summary>
    public float RewardedDuration { get; init; } = 5f;

    public int? Seed { get; init; }
}
