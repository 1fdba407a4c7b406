using System.Numerics;

namespace Lantern.Desktop.Rendering;

/// <summary>How a batched surface is shaded: its colour, then gain, added emission, unlit and the whitening flash.</summary>
public readonly record struct Look(Vector4 Color, float Gain, float Emission, float Unlit, float Flash)
{
    public static Look From(Lantern.Engine.Rendering.Color c, float gain = 1f, float emission = 0f, float unlit = 0f, float flash = 0f) =>
        new(new Vector4(c.R, c.G, c.B, c.A), gain, emission, unlit, flash);
}
