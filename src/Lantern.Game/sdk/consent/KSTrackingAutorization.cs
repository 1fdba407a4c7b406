namespace Lantern.Game.Sdk.Consent;

/// <summary>
/// The consent flags and the events of the consent flow: tracking authorisation, then GDPR where
/// the country needs it, then <see cref="OnInitialized"/>, on which the ad layer starts.
/// </summary>
public static class KSTrackingAutorization
{
    /// <summary>Set once the GDPR question was answered, whatever the answer.</summary>
    public static readonly PreferenceKey<bool> PP_GDPR_ANSWERED = Preference.Flag("isGdrpAnswered");

    /// <summary>Set when the stored answer was yes; only an answered question counts.</summary>
    public static readonly PreferenceKey<bool> PP_GDPR_CONSENT = Preference.Flag("hasGdprConsent");

    /// <summary>
    /// Filled from Prefs in Init only; an answer given during this run is stored but shows up here
    /// at the next Init.
    /// </summary>
    public static bool isGDPRAlreadyAnswered;
    public static bool isATTCompliant;
    public static bool isGDPRCompliant;
    public static bool isCCPACompliant;
    public static bool isCOPPACompliant;
    public static string TcfV2String = "";
    /// <summary>
    /// Null until the country lookup has answered; KSGdprAbstract then puts a new Location in its
    /// place.
    /// </summary>
    public static Location? location;

    /// <summary>Where <see cref="isATTCompliant"/> came from this run.</summary>
    public static ConsentOrigin attOrigin;

    /// <summary>Where <see cref="isGDPRCompliant"/> and the flags set with it came from this run.</summary>
    public static ConsentOrigin gdprOrigin;

    public static event Action? Initialisation;
    public static event Action? OnInitialized;
    public static event Action? ATTInitialisation;
    public static event Action? GDPRInitialisation;
    public static event Action<bool>? OnATTInitialized;
    public static event Action<bool>? OnGDPRInitialized;

    /// <summary>
    /// Needs all four flags, so it stays false until both the ATT and the GDPR step have reported.
    /// </summary>
    public static bool HasFullConsent => isATTCompliant && isGDPRCompliant && isCCPACompliant && isCOPPACompliant;

    public static void Init()
    {
        isGDPRAlreadyAnswered = PP_GDPR_ANSWERED.Get();
        isGDPRCompliant = PP_GDPR_CONSENT.Get();
        Initialisation?.Invoke();
    }

    public static void InitializeAtt() => ATTInitialisation?.Invoke();

    public static void AttInitialized(bool result)
    {
        // Set before the event, so that a listener reading the flag sees the new value.
        isATTCompliant = result;
        OnATTInitialized?.Invoke(result);
    }

    public static void InitializeGDPR() => GDPRInitialisation?.Invoke();

    public static void GDPRInitialized(bool result) => GDPRInitialized(result, result, result);

    public static void GDPRInitialized(bool isGdprCompliant, bool isCCPACOmpliant, bool iCOPPACompliant) =>
        GDPRInitialized(isGdprCompliant, isCCPACOmpliant, iCOPPACompliant, answered: true);

    /// <param name="answered">False when consent was only assumed (no panel applied): it holds for this run and is not stored.</param>
    internal static void GDPRInitialized(bool isGdprCompliant, bool isCCPACOmpliant, bool iCOPPACompliant, bool answered)
    {
        // The stored answer is the only way through without the panel that still counts as answered.
        gdprOrigin = !answered ? ConsentOrigin.AssumedThisRun
            : isGDPRAlreadyAnswered && isGDPRCompliant ? ConsentOrigin.Stored
            : ConsentOrigin.Answered;
        if (answered) StoreGdprAnswer(isGdprCompliant);
        isGDPRCompliant = isGdprCompliant;
        isCCPACompliant = isCCPACOmpliant;
        isCOPPACompliant = iCOPPACompliant;
        OnGDPRInitialized?.Invoke(isGdprCompliant);
    }

    public static void Initialized() => OnInitialized?.Invoke();

    private static void StoreGdprAnswer(bool consent)
    {
        PP_GDPR_ANSWERED.Set(true);
        PP_GDPR_CONSENT.Set(consent);
    }

    internal static void Reset()
    {
        isGDPRAlreadyAnswered = false;
        isATTCompliant = false;
        isGDPRCompliant = false;
        isCCPACompliant = false;
        isCOPPACompliant = false;
        TcfV2String = "";
        location = null;
        attOrigin = ConsentOrigin.Waiting;
        gdprOrigin = ConsentOrigin.Waiting;
        Initialisation = null;
        OnInitialized = null;
        ATTInitialisation = null;
        GDPRInitialisation = null;
        OnATTInitialized = null;
        OnGDPRInitialized = null;
    }
}
