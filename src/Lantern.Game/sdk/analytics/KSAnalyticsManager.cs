/*
 * Raises the start of analytics on the module's first frame: OnStart calls Initialize, which only
 * passes the call on to KSAnalytics.Init. The handler attached in InitializeCallbacks writes a log
 * line each time KSAnalytics.Initialisation is raised.
 */
using Lantern.Game.Sdk.Core;

namespace Lantern.Game.Sdk.Analytics;

/// <summary>Starts analytics on its first frame, without waiting for tracking consent.</summary>
public sealed class KSAnalyticsManager : KSModuleMain<KSAnalyticsManager>
{
    public override string ModuleVersion => "3.1";
    public override string ModuleName => "Analytics";
    public override Color LogColor => KSDebugSettings.settings.Analytics;

    protected override void InitializeCallbacks() => KSAnalytics.Initialisation += () => Log("Initialization started !");

    protected override void OnAwake() { }

    protected override void OnStart() => Initialize();

    public override void Initialize() => KSAnalytics.Init();
}
