using System.Numerics;
using Lantern.Engine.Physics;

namespace Lantern.Engine.Rendering;

/// <summary>
/// A burst of small pieces thrown out from the object when played. The engine keeps only the start
/// time and the settings; each piece's path follows from its index, so drawing needs no state.
/// </summary>
public sealed class ParticleBurst : Renderer
{
    private double _startTime = double.NegativeInfinity;

    public Color StartColor { get; set; } = Color.Yellow;
    public Color EndColor { get; set; } = new(1, 0.5f, 0, 0);
    public int Count { get; set; } = 24;
    public float Speed { get; set; } = 3f;
    public float Lifetime { get; set; } = 0.8f;
    public float Size { get; set; } = 0.15f;
    public float Gravity { get; set; } = -4f;

    /// <summary>Thrown upwards in a cone rather than in every direction.</summary>
    public bool Upwards { get; set; } = true;

    public bool PlayOnEnable { get; set; } = true;

    public int Seed { get; set; } = 1;

    public bool IsPlaying => Age < Lifetime;

    /// <summary>Seconds since the burst started.</summary>
    public float Age => (float)(Engine.Clock.Time - _startTime);

    public void Play() => _startTime = Engine.Clock.Time;

    public void Stop() => _startTime = double.NegativeInfinity;

    internal override void OnBecameActive()
    {
        if (PlayOnEnable) Play();
    }

    /// <summary>Where piece <paramref name="index"/> is at <paramref name="age"/> seconds, relative to the object.</summary>
    public Vector3 PieceOffset(int index, float age)
    {
        var h = Hash(index * 7919 + Seed * 104729);
        var a = h * MathF.PI * 2f;
        var h2 = Hash(index * 31337 + Seed);
        var up = Upwards ? 0.5f + h2 * 0.5f : h2 * 2f - 1f;
        var side = MathF.Sqrt(MathF.Max(0f, 1f - up * up));
        var dir = new Vector3(MathF.Cos(a) * side, up, MathF.Sin(a) * side);
        var speed = Speed * (0.6f + 0.4f * Hash(index * 65537 + Seed * 3));
        return dir * speed * age + new Vector3(0, 0.5f * Gravity * age * age, 0);
    }

    public override Bounds WorldBounds => new(Transform.Position, new Vector3(Speed * Lifetime * 2f));

    private static float Hash(int n)
    {
        unchecked
        {
            var x = (uint)n;
            x ^= x >> 16; x *= 0x7feb352d; x ^= x >> 15; x *= 0x846ca68b; x ^= x >> 16;
            return (x & 0xffffff) / (float)0x1000000;
        }
    }
}
