/*
 * Builds tweens from a pair of callbacks, one reading the start value when the tween first runs
 * and one writing the interpolated value, and keeps them in one list. Update advances the listed
 * tweens and then removes those completed or killed, so a killed tween stays listed until the next
 * Update. KillAll and TogglePauseAll find tweens by their Target, which means a tween made without
 * one can be controlled only through the returned Tween.
 */
using System.Numerics;
using Lantern.Engine.Core;
using Lantern.Engine.Rendering;
using Lantern.Engine.UI;

namespace Lantern.Engine.Tweens;

/// <summary>Starts tweens and advances every running one once per frame, in the order they started.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = new();

    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens) if (!t.IsDone) n++;
            return n;
        }
    }

    public Tween Scale(Transform target, Vector3 to, float duration)
    {
        // A placeholder shared by both callbacks; the first one overwrites it before the second
        // reads it.
        var from = Vector3.Zero;
        return Add(new Tween(target, duration, () => from = target.LocalScale, k => target.LocalScale = Vector3.Lerp(from, to, k)));
    }

    public Tween Move(Transform target, Vector3 to, float duration)
    {
        var from = Vector3.Zero;
        return Add(new Tween(target, duration, () => from = target.Position, k => target.Position = Vector3.Lerp(from, to, k)));
    }

    public Tween LocalMove(Transform target, Vector3 to, float duration)
    {
        var from = Vector3.Zero;
        return Add(new Tween(target, duration, () => from = target.LocalPosition, k => target.LocalPosition = Vector3.Lerp(from, to, k)));
    }

    public Tween AnchoredMove(RectTransform target, Vector2 to, float duration)
    {
        var from = Vector2.Zero;
        return Add(new Tween(target, duration, () => from = target.AnchoredPosition, k => target.AnchoredPosition = Vector2.Lerp(from, to, k)));
    }

    public Tween ColorTo(Graphic target, Color to, float duration)
    {
        var from = Color.White;
        return Add(new Tween(target, duration, () => from = target.Color, k => target.Color = LerpUnclamped(from, to, k)));
    }

    public Tween ColorTo(Material target, Color to, float duration)
    {
        var from = Color.White;
        // The material is not passed as the target, so KillAll cannot find this tween.
        return Add(new Tween(null, duration, () => from = target.Color, k => target.Color = LerpUnclamped(from, to, k)));
    }

    public Tween Fade(Graphic target, float alpha, float duration)
    {
        var from = 0f;
        // Rereads the colour at each step and replaces only its alpha, so red, green and blue
        // changed meanwhile by a ColorTo are kept.
        return Add(new Tween(target, duration, () => from = target.Color.A, k => target.Color = target.Color.WithAlpha(from + (alpha - from) * k)));
    }

    public Tween Fade(CanvasGroup target, float alpha, float duration)
    {
        var from = 0f;
        // The Alpha setter clamps to 0..1, so an ease that overshoots is cut off there.
        return Add(new Tween(target, duration, () => from = target.Alpha, k => target.Alpha = from + (alpha - from) * k));
    }

    /// <summary>A plain number from <paramref name="from"/> to <paramref name="to"/> handed to a setter.</summary>
    public Tween Value(float from, float to, float duration, Action<float> setter, EngineObject? owner = null) =>
        Add(new Tween(owner, duration, from, to, setter));

    /// <summary>Kills every tween of the target; with complete, jumps them to their end first.</summary>
    public int KillAll(EngineObject target, bool complete = false)
    {
        var n = 0;
        // Completion handlers may start tweens; those join after the ones walked here.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsDone || t.Target != target) continue;
            // A tween completed here is killed as well, so it ends with both IsComplete and
            // IsKilled set.
            if (complete) t.Complete();
            t.Kill();
            n++;
        }
        return n;
    }

    public void TogglePauseAll(EngineObject target)
    {
        foreach (var t in _tweens)
            if (!t.IsDone && t.Target == target) t.TogglePause();
    }

    private Tween Add(Tween t)
    {
        _tweens.Add(t);
        return t;
    }

    internal void Update(float deltaTime, float unscaledDelta)
    {
        // Setters and completion handlers may add tweens during the loop; those take their first
        // step in the next Update. Removal waits until after the loop so the indexes stay valid.
        var n = _tweens.Count;
        for (var i = 0; i < n; i++) _tweens[i].Advance(deltaTime, unscaledDelta);
        _tweens.RemoveAll(static t => t.IsDone);
    }

    /// <summary>
    /// Drops the tweens as they stand: no end value is applied and Completed is not raised.
    /// </summary>
    internal void Clear() => _tweens.Clear();

    /// <summary>
    /// Extends past the ends when t leaves 0..1: from 0.2 to 0.6 at t = 1.1 gives 0.64.
    /// </summary>
    private static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
