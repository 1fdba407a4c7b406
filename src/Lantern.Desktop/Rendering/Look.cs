namespace Lantern.Desktop.Rendering;

/// <summary>How a batched surface is shaded: colour (packed RGBA bytes), gain, emission, unlit, flash.</summary>
public readonly record struct Look(uint Packed, float Gain, float Emission, float Unlit, float Flash)
{
    public static Look From(Lantern.Engine.Rendering.Color c, float gain = 1f, float emission = 0f, float unlit = 0f, float flash = 0f) =>
        new(Pack(c), gain, emission, unlit, flash);

    public static uint Pack(Lantern.Engine.Rendering.Color c) =>
        Byte(c.R) | (uint)Byte(c.G) << 8 | (uint)Byte(c.B) << 16 | (uint)Byte(c.A) << 24;

    private static uint Byte(float v) => (uint)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
