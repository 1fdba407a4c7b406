using System.Numerics;

namespace Lantern.Desktop.Rendering;

/// <summary>
/// The game's icon, a glowing lantern, painted from shapes at any size so that it stays sharp from
/// a 16 px title bar to a 256 px launcher. Pixels are RGBA, 8 bits each, rows top to bottom.
/// </summary>
public static class LanternIcon
{
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    private static readonly Vector3 Bronze = new(0.36f, 0.22f, 0.12f);
    private static readonly Vector3 Glow = new(0.99f, 0.62f, 0.16f);
    private static readonly Vector3 Core = new(1f, 0.95f, 0.62f);
    private static readonly Vector3 Flame = new(1f, 1f, 0.9f);

    public static byte[] Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var pixels = new byte[size * size * 4];
        var px = 1f / size;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * px, (y + 0.5f) * px);
                var colour = Vector3.Zero;
                var alpha = 0f;
                var body = RoundedBox(p, new Vector2(0.5f, 0.56f), new Vector2(0.22f, 0.25f), 0.09f);
                // A soft halo first, so everything else sits on the light it casts.
                Over(ref colour, ref alpha, Glow, 0.45f * MathF.Max(0f, 1f - MathF.Max(body, 0f) / 0.18f));
                var ring = MathF.Abs(Vector2.Distance(p, new Vector2(0.5f, 0.19f)) - 0.085f) - 0.022f;
                if (p.Y > 0.2f) ring = float.MaxValue;
                Over(ref colour, ref alpha, Bronze, Cover(ring, px));
                Over(ref colour, ref alpha, Bronze, Cover(RoundedBox(p, new Vector2(0.5f, 0.27f), new Vector2(0.19f, 0.05f), 0.03f), px));
                var light = Vector3.Lerp(Core, Glow, Math.Clamp(Vector2.Distance(p, new Vector2(0.5f, 0.6f)) / 0.3f, 0f, 1f));
                Over(ref colour, ref alpha, light, Cover(body, px));
                var bars = MathF.Min(MathF.Abs(p.X - 0.38f), MathF.Abs(p.X - 0.62f)) - 0.018f;
                Over(ref colour, ref alpha, Bronze, Cover(MathF.Max(bars, body), px) * 0.85f);
                var flame = (Vector2.Distance(p * new Vector2(1f, 0.6f), new Vector2(0.5f, 0.6f * 0.6f)) - 0.06f);
                Over(ref colour, ref alpha, Flame, Cover(flame, px));
                Over(ref colour, ref alpha, Bronze, Cover(RoundedBox(p, new Vector2(0.5f, 0.85f), new Vector2(0.25f, 0.045f), 0.025f), px));
                var i = (y * size + x) * 4;
                pixels[i] = ToByte(colour.X);
                pixels[i + 1] = ToByte(colour.Y);
                pixels[i + 2] = ToByte(colour.Z);
                pixels[i + 3] = ToByte(alpha);
            }
        return pixels;
    }

    // How much of a pixel a shape covers, from its signed distance: a one-pixel soft edge.
    private static float Cover(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0f, 1f);

    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    // Straight-alpha "over": the new layer on top of what is there.
    private static void Over(ref Vector3 colour, ref float alpha, Vector3 layer, float layerAlpha)
    {
        if (layerAlpha <= 0f) return;
        var outAlpha = layerAlpha + alpha * (1f - layerAlpha);
        colour = (layer * layerAlpha + colour * alpha * (1f - layerAlpha)) / outAlpha;
        alpha = outAlpha;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
