using EngineColor = Lantern.Engine.Rendering.Color;
using Image = Lantern.Engine.UI.Image;

namespace Lantern.Desktop.Ui;

/// <summary>The colour rules shared by recording and painting: tints multiply, greyed images lose their hue.</summary>
internal static class UiTint
{
    public static EngineColor Multiply(EngineColor a, EngineColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>The colour an image's face is shown in under a subtree's tint.</summary>
    public static EngineColor FaceOf(Image image, EngineColor tint)
    {
        var color = Multiply(image.EffectiveColor, tint);
        return image.Greyed ? Grey(color) : color;
    }

    private static EngineColor Grey(EngineColor c)
    {
        var l = (c.R * 0.3f + c.G * 0.59f + c.B * 0.11f) * 0.8f;
        return new EngineColor(l, l, l, c.A);
    }
}
