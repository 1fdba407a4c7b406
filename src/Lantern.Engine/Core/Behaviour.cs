using System.Collections;
using Lantern.Engine.Input;
using Lantern.Engine.Physics;
using Lantern.Engine.Timing;

namespace Lantern.Engine.Core;

/// <summary>
/// A component with handlers. Execution order for a live object:
/// OnCreate (once, when its object first becomes active) → OnEnable → OnStart (once, before its
/// first frame) → every frame OnUpdate then OnLateUpdate → OnDisable → OnDestroy.
/// At scene start every OnCreate/OnEnable pair runs in authoring order before any OnStart.
/// Within a frame: input → physics (trigger/contact handlers) → OnStart of newcomers → OnUpdate →
/// resumed routines → animation and tweens → OnLateUpdate → end-of-frame routines → destroys and loads.
/// Routines stop when their object is deactivated or destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Created;
    internal bool Started;
    internal bool Running;
    internal readonly FrameHandlers Handlers;

    protected Behaviour() => Handlers = FrameHandlerTable.Of(GetType());

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached) GameObject.Engine?.Scenes.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Running;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnContactEnter(Contact contact) { }

    protected internal virtual void OnPointerDown(PointerEvent e) { }
    protected internal virtual void OnPointerDrag(PointerEvent e) { }
    protected internal virtual void OnPointerUp(PointerEvent e) { }

    /// <summary>Runs the routine at once up to its first wait; it then resumes from the frame loop.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(routine, this);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Routines.StopAllOf(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public Routine CallLater(Action action, float delay) => StartRoutine(Delayed(action, delay));

    private static IEnumerator Delayed(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}
