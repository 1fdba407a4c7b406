namespace Lantern.Game.Sdk.Core;

/// <summary>Holds the console's clear button handler.</summary>
public sealed class KSDebugDefaultExample : Behaviour
{
    public void ClearConsole() => KSDebugConsole.Instance.Clear();
}
