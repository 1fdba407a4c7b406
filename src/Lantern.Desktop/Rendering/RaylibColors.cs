namespace Lantern.Desktop.Rendering;

/// <summary>Engine colours (floats 0..1) to Raylib's bytes.</summary>
public static class RaylibColors
{
    public static Raylib_cs.Color From(Lantern.Engine.Rendering.Color c) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Raylib_cs.Color From(Lantern.Engine.Rendering.Color c, float alpha) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    /// <summary>For premultiplied blending: the colour channels already multiplied by the alpha.</summary>
    public static Raylib_cs.Color Premultiplied(Lantern.Engine.Rendering.Color c, float alpha = 1f)
    {
        var a = Math.Clamp(c.A * alpha, 0f, 1f);
        return new(Byte(c.R * a), Byte(c.G * a), Byte(c.B * a), Byte(a));
    }

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
