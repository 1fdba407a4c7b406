using System.Numerics;
using Lantern.Engine.Platform;

namespace Lantern.Desktop.Platform;

/// <summary>
/// The desktop stand-in for a haptic pulse: a short, small shake of the world camera.
/// </summary>
public sealed class CameraShake : IHaptics
{
    // Long and strong enough to notice, short enough not to blur a drag.
    private const float Duration = 0.18f;
    private const float Amplitude = 0.06f;

    private float _remaining;
    private float _phase;

    /// <summary>Offset in camera space to add to the view this frame.</summary>
    public Vector3 Offset { get; private set; }

    public void MediumImpact() => _remaining = Duration;

    public void Update(float deltaTime)
    {
        if (_remaining <= 0f)
        {
            Offset = Vector3.Zero;
            return;
        }
        _remaining = MathF.Max(0f, _remaining - deltaTime);
        _phase += deltaTime * 90f;
        var k = Amplitude * _remaining / Duration;
        Offset = new Vector3(MathF.Sin(_phase) * k, MathF.Cos(_phase * 1.3f) * k, 0f);
    }
}
