namespace Lantern.Game.Sdk.Consent;

public sealed class KSSystemATT : KSATTAbstract<KSSystemATT>
{
    public override string ModuleVersion => "3.1";
    public override string ModuleName => "ATT";
    public override Color LogColor => Core.KSDebugSettings.settings.ATT;

    /// <summary>There is no system dialog to show on this platform.</summary>
    public override void ShowATT() { }
}
