/*
 * Connects the consent step to the ad layer and logs what comes back. InitializeCallbacks hooks
 * static events; when KSTrackingAutorization.OnInitialized fires, Initialize calls
 * KSMediation.Initialize, which raises Initialisation and then runs the InitializeAds handler.
 * Revenue reports raised by KSMediation end in the three validated methods, which ignore their
 * arguments and write a log line.
 */
using Lantern.Game.Sdk.Consent;
using Lantern.Game.Sdk.Core;

namespace Lantern.Game.Sdk.Ads;

/// <summary>Starts the ad layer once tracking consent is settled, and logs validated impressions.</summary>
public sealed class KSMediationManager : KSModuleMain<KSMediationManager>
{
    public override string ModuleVersion => "3.1";
    public override string ModuleName => "Mediation";
    public override Color LogColor => KSDebugSettings.settings.Mediation;

    protected override void InitializeCallbacks()
    {
        KSTrackingAutorization.OnInitialized += Initialize;
        KSMediation.Initialisation += () => Log("Initialization started");
        // Just these three formats are logged; an "MREC" or "XPROMO" report leaves no line here.
        KSMediation.OnInterAdRevenuePaidEvent += InterValidated;
        KSMediation.OnRewardedAdRevenuePaidEvent += RewardedValidated;
        KSMediation.OnBannerAdRevenuePaidEvent += BannerValidated;
    }

    protected override void OnAwake() { }

    protected override void OnStart() { }

    public override void Initialize() => KSMediation.Initialize();

    public void BannerValidated(string tag, KSadInfo info) => Log("Banner Impression validated");

    public void RewardedValidated(string tag, KSadInfo info) => Log("Rewarded Impression validated");

    public void InterValidated(string tag, KSadInfo info) => Log("Interstitial Impression validated");
}
