/*
 * Animates an object's scale over time seconds. OnEnable hides the object and starts a run,
 * AnimateScale starts one from whatever scale is showing, and OnUpdate advances t and applies the
 * curve until t reaches 1.
 */
using Lantern.Game.Util;

namespace Lantern.Game.UI;

/// <summary>A pop-in: the object grows from <see cref="initialScale"/> to <see cref="endScale"/> along a curve.</summary>
public sealed class Scaler : Behaviour
{
    public AnimationCurve curve = new(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(0.6f, 1.15f, 0f, 0f), new Keyframe(1f, 1f, 0f, 0f));
    public Vector3 initialScale;
    public Vector3 endScale = Vector3.One;
    public bool animate;
    public float t;
    public float time = 0.5f;

    protected override void OnEnable()
    {
        // Zeroed at once so that the full size does not show before the first update.
        Transform.LocalScale = Vector3.Zero;
        animate = true;
        t = 0f;
    }

    public void AnimateScale()
    {
        animate = true;
        t = 0f;
    }

    public void SaveCurrentScale() => endScale = Transform.LocalScale;

    protected override void OnUpdate()
    {
        if (!animate) return;
        // Progress from 0 to 1: with time at 0.5, a 0.02 s frame adds 0.04.
        t += Time.DeltaTime / time;
        var a = Math.Clamp(curve.Evaluate(t), 0f, 1f);
        Utility.SetGlobalScale(Transform, initialScale + (endScale - initialScale) * a);
        if (t >= 1f)
        {
            animate = false;
            t = 0f;
        }
    }
}
