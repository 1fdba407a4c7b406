/*
 * Decides how the GDPR step ends and reports the result to KSTrackingAutorization. Initialize runs
 * when GDPRInitialisation is raised and takes one of three ways: repeat a stored acceptance, show
 * the subclass's panel, or assume consent where no panel applies. The panel way returns without an
 * answer, and the flow waits until GDPRAnswered is called.
 */
using Lantern.Game.Sdk.Core;

namespace Lantern.Game.Sdk.Consent;

/// <summary>The GDPR step: asked only in the countries that need it, and only until the player accepted once.</summary>
public abstract class KSGdprAbstract<T> : KSModuleChild<T> where T : KSGdprAbstract<T>, new()
{
    public abstract void ShowGDPR();

    protected override void InitializeCallbacks()
    {
        KSTrackingAutorization.GDPRInitialisation += () => Log("Start Initializing...");
        KSTrackingAutorization.GDPRInitialisation += Initialize;
    }

    public override void Initialize()
    {
        // Both flags are needed, so a stored refusal does not count and the country check decides
        // again. Answering true here also restores the CCPA and COPPA flags, which are not stored.
        if (KSTrackingAutorization.isGDPRAlreadyAnswered && KSTrackingAutorization.isGDPRCompliant)
        {
            Log("GDPR already responded - Accepted : " + KSTrackingAutorization.isGDPRCompliant);
            GDPRAnswered(true);
        }
        else if (LocalisationUtils.isGDPRApplied(KSTrackingAutorization.location ?? new Location()))
        {
            ShowGDPR();
        }
        else
        {
            // Assumed, not answered: a later start where the panel applies must still ask.
            Log("No need for GDPR");
            Answer(true, true, true, answered: false);
        }
    }

    public void GDPRAnswered(bool result) => GDPRAnswered(result, result, result);

    /// <summary>
    /// CCPA comes before COPPA here, and since all three are bool, swapped arguments would still
    /// compile.
    /// </summary>
    public void GDPRAnswered(bool isGDPRCompliant, bool isCCPACompliant, bool isCOPPACompliant) =>
        Answer(isGDPRCompliant, isCCPACompliant, isCOPPACompliant, answered: true);

    private void Answer(bool isGDPRCompliant, bool isCCPACompliant, bool isCOPPACompliant, bool answered)
    {
        if (isGDPRCompliant) Log("Initialization Completed !");
        else LogError("Initialization Failed !");
        // Raises OnGDPRInitialized, so its listeners have finished before the result lines below
        // are logged.
        KSTrackingAutorization.GDPRInitialized(isGDPRCompliant, isCCPACompliant, isCOPPACompliant, answered);
        Log("Result : ");
        Log("   - Is GDPR Compliant ? : " + isGDPRCompliant);
        Log("   - Is COPPA Compliant ? : " + isCOPPACompliant);
        Log("   - Is CCPA Compliant ? : " + isCCPACompliant);
        Log("   - IAB Compliance string : " + KSTrackingAutorization.TcfV2String);
    }
}
