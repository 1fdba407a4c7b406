/*
 * Starts the attribution layer on the first frame by calling KSMMP.Init. That raises
 * KSMMP.Initialisation, to which KSAttribution has to be subscribed by then, as the event is not
 * replayed for late subscribers.
 */
using Lantern.Game.Sdk.Core;

namespace Lantern.Game.Sdk.Attribution;

/// <summary>Starts attribution on its first frame, without waiting for tracking consent.</summary>
public sealed class KSMMPManager : KSModuleMain<KSMMPManager>
{
    public override string ModuleVersion => "3.1";
    public override string ModuleName => "MMP";
    public override Color LogColor => KSDebugSettings.settings.MMP;

    protected override void InitializeCallbacks() => KSMMP.Initialisation += () => Log("Initialization started");

    protected override void OnAwake() { }

    protected override void OnStart() => Initialize();

    public override void Initialize() => KSMMP.Init();
}
