namespace Lantern.Game.Sdk.Core;

/// <summary>A facade-level manager module.</summary>
public abstract class KSModuleMain<T> : KSModuleTemplate<T> where T : KSModuleMain<T>, new();
