namespace Lantern.Desktop.Rendering;

/// <summary>Engine colours (floats 0..1) to Raylib's bytes.</summary>
public static class RaylibColors
{
    public static Raylib_cs.Color From(Lantern.Engine.Rendering.Color c) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Raylib_cs.Color From(Lantern.Engine.Rendering.Color c, float alpha) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
