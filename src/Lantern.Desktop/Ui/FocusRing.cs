using Lantern.Engine.UI;
using Raylib_cs;

namespace Lantern.Desktop.Ui;

/// <summary>The keyboard and gamepad focus as a bright frame around the focused button or tile, on top of everything.</summary>
public static class FocusRing
{
    private static readonly Color Glow = new(255, 214, 92, 255);
    private static readonly Color Edge = new(20, 16, 40, 220);

    public static void Draw(UiFocus focus, int screenHeight)
    {
        if (!focus.TryGetRing(out var r)) return;
        // Thick enough to read at a glance on a small window, never a blot on a large one.
        var thick = Math.Clamp(screenHeight / 200f, 3f, 10f);
        var pad = thick;
        var outer = new Rectangle(r.Min.X - pad - thick, r.Min.Y - pad - thick, r.Size.X + 2f * (pad + thick), r.Size.Y + 2f * (pad + thick));
        var inner = new Rectangle(r.Min.X - pad, r.Min.Y - pad, r.Size.X + 2f * pad, r.Size.Y + 2f * pad);
        Raylib.DrawRectangleLinesEx(outer, thick, Edge);
        Raylib.DrawRectangleLinesEx(inner, thick, Glow);
    }
}
