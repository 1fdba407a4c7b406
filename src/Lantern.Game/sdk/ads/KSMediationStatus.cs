namespace Lantern.Game.Sdk.Ads;

/// <summary>The statuses a <see cref="KSMediationCallback"/> receives.</summary>
public static class KSMediationStatus
{
    public const string Succeeded = "succeeded";
    public const string Success = "success";
    public const string Fail = "fail";
}
