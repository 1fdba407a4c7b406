namespace Lantern.Game.Sdk.Ads;

/// <summary>
/// The answer to a show request: "succeeded" when a rewarded ad starts, "success" when the ad was
/// shown (interstitial) or the reward is earned (rewarded), "fail" otherwise.
/// </summary>
public delegate void KSMediationCallback(string status, string callbackArgsString, int callbackArgsInt);
