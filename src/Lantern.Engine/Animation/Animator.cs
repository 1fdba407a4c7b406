using Lantern.Engine.Core;

namespace Lantern.Engine.Animation;

/// <summary>
/// Chooses a state from boolean parameters each frame and plays its clip, firing the clip's events
/// to the <see cref="IAnimationEventReceiver"/>s on this object and handing the pose to the
/// <see cref="IPoseDriver"/>s on it.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly List<IAnimationEventReceiver> _receivers = new();
    private readonly List<IPoseDriver> _posers = new();
    private List<AnimatorState> _states = new();

    public bool Enabled { get; set; } = true;

    public float Speed { get; set; } = 1f;

    public AnimatorState? Current { get; private set; }

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime { get; private set; }

    public IReadOnlyList<AnimatorState> States => _states;

    public void SetStates(IEnumerable<AnimatorState> states) => _states = [.. states];

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public string CurrentStateName => Current?.Name ?? "";

    internal void Step(float dt)
    {
        if (!Enabled || IsDestroyed || !GameObject.ActiveInHierarchy || _states.Count == 0) return;
        var wanted = Choose();
        if (wanted != Current)
        {
            Current = wanted;
            StateTime = 0f;
            FireBetween(-1f, 0f);
        }
        if (Current is null) return;
        var clip = Current.Clip;
        var before = StateTime;
        var after = before + dt * Speed;
        if (clip.Loop)
        {
            while (after >= clip.Length)
            {
                FireBetween(before, clip.Length);
                if (Current is null || IsDestroyed) return;
                after -= clip.Length;
                before = -1f;
                FireBetween(before, 0f);
                before = 0f;
            }
            FireBetween(before, after);
            StateTime = after;
        }
        else
        {
            var end = MathF.Min(after, clip.Length);
            FireBetween(before, end);
            StateTime = end;
        }
        Pose();
    }

    private AnimatorState? Choose()
    {
        AnimatorState? fallback = null;
        foreach (var s in _states)
        {
            if (s.WhenTrue is null) { fallback ??= s; continue; }
            if (GetBool(s.WhenTrue)) return s;
        }
        return fallback;
    }

    // Events with before < time ≤ after; a start at -1 includes events placed at 0.
    private void FireBetween(float before, float after)
    {
        if (Current is null || after <= before) return;
        var state = Current;
        var events = state.Clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time <= before || e.Time > after) continue;
            _receivers.Clear();
            GameObject.GetComponents(_receivers);
            foreach (var r in _receivers)
            {
                if (r is Behaviour { IsActiveAndEnabled: false }) continue;
                try { r.OnAnimationEvent(e); }
                catch (Exception ex) { Logging.Log.Exception(ex); }
            }
            if (Current != state || IsDestroyed) return;
        }
    }

    private void Pose()
    {
        if (Current is null) return;
        _posers.Clear();
        GameObject.GetComponents(_posers);
        foreach (var p in _posers) p.Pose(this, Current.Name, StateTime, StateTime / Current.Clip.Length);
    }

    internal override void RegisterWith(GameEngine engine) => engine.Animation.Add(this);

    internal override void UnregisterFrom(GameEngine engine) => engine.Animation.Remove(this);
}
