using Lantern.Engine.Core;

namespace Lantern.Engine.Animation;

/// <summary>
/// Chooses a state from boolean parameters each frame and plays its clip, firing the clip's events
/// to the <see cref="IAnimationEventReceiver"/>s on this object and handing the pose to the
/// <see cref="IPoseDriver"/>s on it.
/// </summary>
public sealed class Animator : Component
{
    // Sums of float frame times land a hair below exact event times; without slack an event at
    // 0.8 s would fire one frame late at 1/60 s. Every window is shifted alike, so none fires twice.
    private const double Slack = 1e-5;

    // A handful of parameters, read by every state every frame: a short list beats hashing names.
    private readonly List<string> _boolNames = new();
    private readonly List<bool> _boolValues = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly List<IAnimationEventReceiver> _receivers = new();
    private readonly List<IPoseDriver> _posers = new();
    private List<AnimatorState> _states = new();
    // Per state, the index of its parameter (-1: not set yet); rebuilt when states or parameters change.
    private int[] _slots = [];
    private bool _slotsValid;
    // The component list the two lists below were gathered from.
    private int _listenersVersion = -1;
    private double _time;

    public bool Enabled { get; set; } = true;

    public float Speed { get; set; } = 1f;

    public AnimatorState? Current { get; private set; }

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime => (float)_time;

    public IReadOnlyList<AnimatorState> States => _states;

    public void SetStates(IEnumerable<AnimatorState> states)
    {
        _states = [.. states];
        _slotsValid = false;
    }

    public void SetBool(string name, bool value)
    {
        var i = IndexOf(name);
        if (i >= 0)
        {
            _boolValues[i] = value;
            return;
        }
        _boolNames.Add(name);
        _boolValues.Add(value);
        _slotsValid = false;
    }

    public bool GetBool(string name)
    {
        var i = IndexOf(name);
        return i >= 0 && _boolValues[i];
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < _boolNames.Count; i++)
            if (ReferenceEquals(_boolNames[i], name)) return i;
        for (var i = 0; i < _boolNames.Count; i++)
            if (_boolNames[i] == name) return i;
        return -1;
    }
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
            _time = 0;
            FireBetween(-1, 0);
        }
        if (Current is null) return;
        var clip = Current.Clip;
        var before = _time;
        var after = before + (double)dt * Speed;
        if (clip.Loop)
        {
            while (after + Slack >= clip.Length)
            {
                FireBetween(before, clip.Length);
                if (IsDestroyed) return;
                after = Math.Max(0, after - clip.Length);
                FireBetween(-1, 0);
                if (IsDestroyed) return;
                before = 0;
            }
            FireBetween(before, after);
            _time = after;
        }
        else
        {
            var end = Math.Min(after, clip.Length);
            FireBetween(before, end);
            _time = end;
        }
        Pose();
    }

    private AnimatorState? Choose()
    {
        if (!_slotsValid) ResolveSlots();
        AnimatorState? fallback = null;
        for (var i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (s.WhenTrue is null) { fallback ??= s; continue; }
            var slot = _slots[i];
            if (slot >= 0 && _boolValues[slot]) return s;
        }
        return fallback;
    }

    private void ResolveSlots()
    {
        if (_slots.Length != _states.Count) _slots = new int[_states.Count];
        for (var i = 0; i < _states.Count; i++)
            _slots[i] = _states[i].WhenTrue is { } name ? IndexOf(name) : -1;
        _slotsValid = true;
    }

    // Events with before < time ≤ after (both shifted by the slack); a start at -1 includes events at 0.
    private void FireBetween(double before, double after)
    {
        if (Current is null || after <= before) return;
        var state = Current;
        var events = state.Clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time <= before + Slack || e.Time > after + Slack) continue;
            GatherListeners();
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
        GatherListeners();
        var state = Current;
        for (var i = 0; i < _posers.Count; i++)
        {
            if (_posers[i] is EngineObject { IsDestroyed: true }) continue;
            _posers[i].Pose(this, state.Name, StateTime, StateTime / state.Clip.Length);
        }
    }

    private void GatherListeners()
    {
        if (_listenersVersion == GameObject.ComponentVersion) return;
        _receivers.Clear();
        GameObject.GetComponents(_receivers);
        _posers.Clear();
        GameObject.GetComponents(_posers);
        _listenersVersion = GameObject.ComponentVersion;
    }

    internal override void RegisterWith(GameEngine engine) => engine.Animation.Add(this);

    internal override void UnregisterFrom(GameEngine engine) => engine.Animation.Remove(this);
}
