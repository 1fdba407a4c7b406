using System.Numerics;
using Lantern.Engine.Core;
using Lantern.Engine.Platform;

namespace Lantern.Desktop.Platform;

/// <summary>The window as the game's screen; the host refreshes the size once per frame.</summary>
public sealed class DesktopScreen : IScreenService
{
    public int Width { get; private set; } = 1;
    public int Height { get; private set; } = 1;

    /// <summary>A desktop window has no notch or rounded corners: all of it is safe.</summary>
    public UiRect SafeArea => new(Vector2.Zero, new Vector2(Width, Height));

    public bool KeepAwake { get; set; }

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
