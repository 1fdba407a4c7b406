/*
 * Drives the consent flow from one step to the next. OnStart calls KSTrackingAutorization.Init,
 * whose event leads to Initialize and the ATT request; EndATT then looks up the country,
 * InitWithLocalisation stores it and requests the GDPR step, and EndGDPR logs the outcome and
 * announces the end. Each step begins only when the previous one has reported, so a step that
 * never reports halts the flow.
 */
using Lantern.Game.Sdk.Core;

namespace Lantern.Game.Sdk.Consent;

/// <summary>Runs the consent flow on its first frame: tracking authorisation, country lookup, GDPR.</summary>
public sealed class KSTrackingAutorizationManager : KSModuleMain<KSTrackingAutorizationManager>
{
    public override string ModuleVersion => "3.1";
    public override string ModuleName => "TrackingAuthorization";
    public override Color LogColor => KSDebugSettings.settings.TrackingAuthorization;

    protected override void InitializeCallbacks()
    {
        KSTrackingAutorization.Initialisation += () => Log("Start Initialization");
        // Added after the logging handler because handlers run in the order they were added, and
        // this one sets off the next steps within the same call.
        KSTrackingAutorization.Initialisation += Initialize;
        KSTrackingAutorization.OnATTInitialized += EndATT;
        KSTrackingAutorization.OnGDPRInitialized += EndGDPR;
    }

    protected override void OnAwake() { }

    protected override void OnStart() => KSTrackingAutorization.Init();

    public override void Initialize()
    {
        Log("Fetching localization...");
        StartATT();
    }

    public void StartATT() => KSTrackingAutorization.InitializeAtt();

    /// <summary>
    /// The result is not used here: a refusal is kept in isATTCompliant and the flow goes on to the
    /// country lookup.
    /// </summary>
    public void EndATT(bool result) => LocalisationUtils.GetLocalisationCode(InitWithLocalisation);

    public void InitWithLocalisation(Location location)
    {
        // An empty code comes from a failed or skipped lookup, or from an answer without a usable
        // country, and does not stop the flow.
        if (location.countryCode.Length == 0) Log("Couldn't retrieve localisation code !");
        else Log("Localisation found : {" + location.countryCode + " ; " + location.regionCode + "}");
        // Has to be set before the GDPR step is requested, since KSGdprAbstract.Initialize reads
        // it to decide whether to show the panel.
        KSTrackingAutorization.location = location;
        KSTrackingAutorization.InitializeGDPR();
    }

    public void EndGDPR(bool result)
    {
        LogResult();
        // Raised with or without full consent, so subscribers that care must read the flags
        // themselves.
        KSTrackingAutorization.Initialized();
    }

    public void LogResult()
    {
        if (KSTrackingAutorization.HasFullConsent)
        {
            Log("Initialization succeded !");
            return;
        }
        LogError("Initialization failed with current status :"
                 + "\n\tATT Consent : " + KSTrackingAutorization.isATTCompliant
                 + "\n\tGDPR Consent : " + KSTrackingAutorization.isGDPRCompliant
                 + "\n\tCCPA Consent : " + KSTrackingAutorization.isCCPACompliant
                 + "\n\tCOPPA Consent : " + KSTrackingAutorization.isCOPPACompliant
                 + "\n\tIAB Compliant : " + KSTrackingAutorization.TcfV2String);
    }
}
