using System.Numerics;
using Lantern.Engine.Core;

namespace Lantern.Engine.UI;

/// <summary>
/// The root of a screen-space UI tree. Its size is the reference resolution (1080 × 1920 by
/// default) stretched along one axis to the screen's shape; higher sort orders draw on top.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReference = new(1080f, 1920f);

    public Vector2 ReferenceResolution { get; set; } = DefaultReference;

    public int SortOrder { get; set; }

    public bool Enabled { get; set; } = true;

    /// <summary>Canvas units per screen pixel inverse: screen pixels = canvas units × scale.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Engine.Platform.Screen;
            return MathF.Min(screen.Width / ReferenceResolution.X, screen.Height / ReferenceResolution.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            var screen = Engine.Platform.Screen;
            var s = ScaleFactor;
            return s <= 0 ? ReferenceResolution : new Vector2(screen.Width / s, screen.Height / s);
        }
    }

    /// <summary>Screen pixels (top-left origin) to canvas units (bottom-left origin).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var s = ScaleFactor;
        var h = Engine.Platform.Screen.Height;
        return s <= 0 ? Vector2.Zero : new Vector2(screen.X / s, (h - screen.Y) / s);
    }

    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var s = ScaleFactor;
        var h = Engine.Platform.Screen.Height;
        return new Vector2(canvas.X * s, h - canvas.Y * s);
    }

    internal override void RegisterWith(GameEngine engine) => engine.Ui.Add(this);

    internal override void UnregisterFrom(GameEngine engine) => engine.Ui.Remove(this);
}
