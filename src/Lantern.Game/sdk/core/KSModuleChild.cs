namespace Lantern.Game.Sdk.Core;

/// <summary>A driver of one outside SDK or service: it has no creation or start step of its own.</summary>
public abstract class KSModuleChild<T> : KSModuleTemplate<T> where T : KSModuleChild<T>, new()
{
    protected override void OnAwake() { }

    protected override void OnStart() { }
}
