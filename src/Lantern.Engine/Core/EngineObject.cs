using Lantern.Engine.Physics;

namespace Lantern.Engine.Core;

/// <summary>
/// Base of everything the engine owns. A destroyed object stays reachable through old references
/// but reports itself dead, so callers test it with <see cref="IsAlive"/> instead of comparing to null.
/// </summary>
public abstract class EngineObject
{
    public string Name { get; set; } = "";

    public bool IsDestroyed
    {
        get => _destroyed;
        internal set
        {
            _destroyed = value;
            switch (this)
            {
                case GameObject go: go.ForgetActiveInHierarchy(); break;
                case Rigidbody { IsAttached: true } body: body.GameObject.ForgetNearestBody(); break;
            }
        }
    }

    private bool _destroyed;

    /// <summary>True once destruction was requested; the object dies at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys a scene object or a component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        EngineOf(obj).QueueDestroy(obj);
    }

    /// <summary>Destroys the object after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null) return;
        if (delay <= 0f) { Destroy(obj); return; }
        EngineOf(obj).Routines.StartDetached(DestroyLater(obj, delay));
    }

    // A template, or a component never attached, belongs to no game: the running one disposes of it.
    private static GameEngine EngineOf(EngineObject obj) => obj switch
    {
        GameObject { Engine: { } own } => own,
        Component { IsAttached: true } c => c.Engine,
        _ => GameEngine.Current,
    };

    private static System.Collections.IEnumerator DestroyLater(EngineObject obj, float delay)
    {
        yield return new Timing.WaitForSeconds(delay);
        Destroy(obj);
    }

    public override string ToString() => Name;
}
