/*
 * Moves an object sideways along a fading sine wave and returns it to rest. Play records the
 * resting place and starts the countdown, OnUpdate runs it down and Place writes the offset;
 * disabling the object mid-shake sends it straight home.
 */
namespace Lantern.Game.UI;

/// <summary>A short side-to-side shake about the object's resting place.</summary>
public sealed class RefusalShake : Behaviour
{
    public const float Duration = 0.3f;
    private const int Swings = 3;

    private float _left;
    private float _amplitude;
    private Vector3 _home;
    private Vector2 _homeAnchored;

    public bool IsShaking => _left > 0f;

    public void Play(float amplitude)
    {
        // A second refusal during a shake restarts it from the same resting place.
        if (!IsShaking)
        {
            _home = Transform.LocalPosition;
            if (Transform is RectTransform rt) _homeAnchored = rt.AnchoredPosition;
        }
        _amplitude = amplitude;
        _left = Duration;
    }

    protected override void OnUpdate()
    {
        if (!IsShaking) return;
        _left = MathF.Max(0f, _left - Time.UnscaledDeltaTime);
        var fade = _left / Duration;
        // With amplitude 18 and 0.275 s left, fade is about 0.917 and the sine is at its first
        // peak, giving 16.5. At zero left the offset is zero.
        Place(MathF.Sin((1f - fade) * Swings * MathF.Tau) * _amplitude * fade);
    }

    protected override void OnDisable() => Stop();

    private void Stop()
    {
        // Before the first Play no resting place is recorded, so placing here would move the
        // object to zero.
        if (!IsShaking) return;
        _left = 0f;
        Place(0f);
    }

    private void Place(float offset)
    {
        if (Transform is RectTransform rt) rt.AnchoredPosition = _homeAnchored + new Vector2(offset, 0f);
        else Transform.LocalPosition = _home + new Vector3(offset, 0f, 0f);
    }
}
