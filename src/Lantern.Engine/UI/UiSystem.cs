using Lantern.Engine.Input;

namespace Lantern.Engine.UI;

/// <summary>The screen-space user interface: canvases, layout and pointer handling before the world.</summary>
public sealed class UiSystem
{
    /// <summary>Lets the UI handle the pointer; true when the UI owns the current press.</summary>
    internal bool HandlePointer(InputState input) => false;

    internal void Clear() { }
}
