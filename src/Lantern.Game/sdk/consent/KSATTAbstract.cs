/*
 * Answers the tracking step of the consent flow without a dialog: ATTInitialisation raises
 * Initialize, and Request passes a yes through ATTAnswered to KSTrackingAutorization, all within
 * the same call.
 */
using Lantern.Game.Sdk.Core;

namespace Lantern.Game.Sdk.Consent;

/// <summary>The operating system's tracking authorisation step.</summary>
public abstract class KSATTAbstract<T> : KSModuleChild<T> where T : KSATTAbstract<T>, new()
{
    public abstract void ShowATT();

    protected override void InitializeCallbacks()
    {
        KSTrackingAutorization.ATTInitialisation += () => Log("Start Initializing");
        KSTrackingAutorization.ATTInitialisation += Initialize;
    }

    public override void Initialize() => Request();

    /// <summary>This platform has no system dialog: the answer is yes at once.</summary>
    public void Request()
    {
        Log("Current platform : Android - No need for ATT");
        // Set before the answer is passed on, because AttInitialized raises OnATTInitialized at
        // once and its listeners may read the origin.
        KSTrackingAutorization.attOrigin = ConsentOrigin.AssumedThisRun;
        ATTAnswered(true);
    }

    public void ATTAnswered(bool result)
    {
        if (result) Log("Initialization Completed !");
        else LogError("Initialization Failed !");
        KSTrackingAutorization.AttInitialized(result);
    }
}
