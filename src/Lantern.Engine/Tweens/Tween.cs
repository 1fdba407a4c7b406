using Lantern.Engine.Animation;
using Lantern.Engine.Core;

namespace Lantern.Engine.Tweens;

/// <summary>
/// A value driven from its start to its end over a duration, after an optional delay. The start
/// is read when the tween first runs, so chained tweens pick up where the previous one left off.
/// A tween whose target object is destroyed stops without completing.
/// </summary>
public sealed class Tween
{
    // Sums of float frame times land a hair below exact multiples; without slack a 0.8 s tween
    // at 1/60 s would end one frame late.
    private const double Slack = 1e-5;

    private readonly Action? _capture;
    private readonly Action<float>? _apply;
    // A tween of a plain value keeps its ends here instead of in a closure: reward texts start one per hit.
    private readonly Action<float>? _setter;
    private readonly float _from;
    private readonly float _to;
    private bool _captured;
    private double _elapsed;

    internal Tween(EngineObject? target, float duration, Action capture, Action<float> apply) : this(target, duration)
    {
        _capture = capture;
        _apply = apply;
    }

    internal Tween(EngineObject? target, float duration, float from, float to, Action<float> setter) : this(target, duration)
    {
        _from = from;
        _to = to;
        _setter = setter;
    }

    private Tween(EngineObject? target, float duration)
    {
        Target = target;
        Duration = MathF.Max(0f, duration);
    }

    public EngineObject? Target { get; }
    public float Duration { get; }
    public float Delay { get; private set; }
    public float Elapsed => (float)_elapsed;
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public AnimationCurve? Curve { get; private set; }
    public bool IsPaused { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }

    /// <summary>Loops after the first run; -1 repeats forever. With yoyo every other run goes back.</summary>
    public int Loops { get; private set; }
    public bool Yoyo { get; private set; }

    /// <summary>Runs in unscaled time (keeps moving while the game is paused).</summary>
    public bool Unscaled { get; private set; }

    public event Action? Completed;

    public Tween SetEase(Ease ease) { Ease = ease; Curve = null; return this; }
    public Tween SetEase(AnimationCurve curve) { Curve = curve; return this; }
    public Tween SetDelay(float seconds) { Delay = MathF.Max(0f, seconds); return this; }
    public Tween SetLoops(int loops, bool yoyo = false) { Loops = loops; Yoyo = yoyo; return this; }
    public Tween SetUnscaled(bool unscaled = true) { Unscaled = unscaled; return this; }
    public Tween OnComplete(Action action) { Completed += action; return this; }

    public void Pause() => IsPaused = true;
    public void Play() => IsPaused = false;
    public void TogglePause() => IsPaused = !IsPaused;
    public void Kill() => IsKilled = true;

    /// <summary>Jumps to the end, applies it and completes.</summary>
    public void Complete()
    {
        if (IsComplete || IsKilled) return;
        EnsureCaptured();
        Apply(Evaluate(1f));
        Finish();
    }

    internal bool IsDone => IsComplete || IsKilled;

    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        if (IsDone || IsPaused) return;
        if (Target is not null && Target.IsDestroyed) { IsKilled = true; return; }
        var dt = Unscaled ? unscaledDelta : scaledDelta;
        if (Delay > 0f)
        {
            Delay -= dt;
            if (Delay > Slack) return;
            dt = MathF.Max(0f, -Delay);
            Delay = 0f;
        }
        EnsureCaptured();
        _elapsed += dt;
        var run = 0;
        var t = 1f;
        if (Duration > 0f)
        {
            var progress = _elapsed / Duration;
            run = (int)progress;
            if ((run + 1 - progress) * Duration < Slack) run++;
            t = (float)Math.Max(0.0, progress - run);
        }
        var finished = Loops >= 0 && run > Loops;
        if (finished || (Duration <= 0f))
        {
            var last = Loops < 0 ? 0 : Loops;
            Apply(Evaluate(Yoyo && last % 2 == 1 ? 0f : 1f));
            Finish();
            return;
        }
        var forward = !Yoyo || run % 2 == 0;
        Apply(Evaluate(forward ? t : 1f - t));
    }

    private float Evaluate(float t) => Curve is not null ? Curve.Evaluate(t) : Easing.Apply(Ease, t);

    private void Apply(float k)
    {
        if (_setter is not null) _setter(_from + (_to - _from) * k);
        else _apply!(k);
    }

    private void EnsureCaptured()
    {
        if (_captured) return;
        _captured = true;
        _capture?.Invoke();
    }

    private void Finish()
    {
        IsComplete = true;
        try { Completed?.Invoke(); }
        catch (Exception e) { Logging.Log.Exception(e); }
    }
}
