/*
 * Drives behaviours through creation, enable, start, update, disable and destruction, and swaps
 * scenes. Adding a component or switching an object on leads to Activate, which runs OnCreate and
 * OnEnable at once and queues OnStart for RunPendingStarts. GameEngine.Tick calls RunUpdates,
 * RunLateUpdates, ProcessDestroys and ProcessLoad in that order, so queued destruction and loads
 * wait until both update walks are over. Between Suspend and Resume no activation handlers run,
 * and whoever suspends must activate the finished objects afterwards.
 */
using Lantern.Engine.Logging;

namespace Lantern.Engine.Core;

/// <summary>
/// Owns the live scene: registered scenes, every live object and behaviour in authoring order, the
/// handler lifecycle, deferred destruction and scene loads at the end of the frame.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private readonly List<SceneDefinition> _scenes = new();
    private readonly List<GameObject> _objects = new();
    private readonly List<Behaviour> _behaviours = new();
    // The behaviours with a per-frame or late handler, in authoring order like the full list.
    private readonly List<Behaviour> _updaters = new();
    private readonly List<Behaviour> _lateUpdaters = new();
    /// <summary>
    /// Enabled behaviours still waiting for OnStart. One that is switched off and on again before
    /// it starts is listed twice; the Started check in RunPendingStarts drops the repeat.
    /// </summary>
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _startBatch = new();
    private readonly Queue<EngineObject> _destroyQueue = new();
    // Handlers may activate or destroy other objects while a walk is under way, so every walk
    // takes its own list; pooled, so that toggling and destroying objects does not allocate.
    private readonly Stack<List<Behaviour>> _walkPool = new();
    /// <summary>
    /// Destroyed behaviours counted since the last sweep of the behaviour lists; RemoveDestroyed
    /// compares it with the list's size and resets it.
    /// </summary>
    private int _deadBehaviours;
    /// <summary>
    /// Holds a single request, so a second LoadScene in the same frame replaces the first.
    /// </summary>
    private SceneDefinition? _pendingLoad;
    /// <summary>
    /// A depth, not a flag: a template instantiated inside a scene's Build takes it from 1 to 2 and
    /// back to 1, so its handlers still wait for LoadNow.
    /// </summary>
    private int _suspended;

    internal SceneManager(GameEngine engine) => _engine = engine;

    public string ActiveSceneName { get; private set; } = "";

    public int ActiveBuildIndex { get; private set; } = -1;

    /// <summary>Counts scene loads; a handler can tell whether the scene it belonged to is gone.</summary>
    public int LoadCount { get; private set; }

    public IReadOnlyList<GameObject> Objects => _objects;

    public IReadOnlyList<SceneDefinition> Registered => _scenes;

    public void Register(string name, int buildIndex, Action<GameEngine> build)
    {
        foreach (var s in _scenes)
            if (s.Name == name || s.BuildIndex == buildIndex)
                throw new InvalidOperationException($"scene '{name}' ({buildIndex}) clashes with '{s.Name}' ({s.BuildIndex})");
        _scenes.Add(new SceneDefinition(name, buildIndex, build));
    }

    /// <summary>Replaces the scene at the end of the current frame.</summary>
    public void LoadScene(string name) => _pendingLoad = Lookup(s => s.Name == name, name);

    public void LoadScene(int buildIndex) => _pendingLoad = Lookup(s => s.BuildIndex == buildIndex, buildIndex.ToString());

    public bool IsLoadPending => _pendingLoad is not null;

    /// <summary>
    /// Runs when the load is requested, so an unknown scene throws at the LoadScene call and leaves
    /// an earlier request in place.
    /// </summary>
    private SceneDefinition Lookup(Func<SceneDefinition, bool> match, string what)
    {
        foreach (var s in _scenes)
            if (match(s)) return s;
        throw new ArgumentException($"no scene '{what}' is registered");
    }

    /// <summary>
    /// Returns the first match in authoring order. QueueDestroy does not mark an object destroyed,
    /// so one that is only queued can still be found.
    /// </summary>
    public GameObject? FindActive(string name)
    {
        foreach (var o in _objects)
            if (o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy) return o;
        return null;
    }

    public GameObject? FindActiveWithTag(string tag)
    {
        foreach (var o in _objects)
            if (o.Tag == tag && !o.IsDestroyed && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it.
    /// </summary>
    public void FindAllActiveWithTag(string tag, List<GameObject> results)
    {
        foreach (var o in _objects)
            if (o.Tag == tag && !o.IsDestroyed && o.ActiveInHierarchy) results.Add(o);
    }

    /// <summary>Every live behaviour of type T on active objects, in authoring order.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        foreach (var b in _behaviours)
            if (b is T t && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) results.Add(t);
    }

    public T? FindFirst<T>() where T : class
    {
        foreach (var b in _behaviours)
            if (b is T t && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) return t;
        return null;
    }

    internal void Register(GameObject go) => _objects.Add(go);

    internal void Suspend() => _suspended++;

    /// <summary>
    /// Only lowers the depth; nothing held back is replayed. Pair it with Suspend in a finally
    /// block, or activation stays off for good.
    /// </summary>
    internal void Resume() => _suspended--;

    internal void OnComponentAdded(Component c)
    {
        c.RegisterWith(_engine);
        if (c is not Behaviour b)
        {
            if (_suspended == 0 && c.GameObject.ActiveInHierarchy) c.OnBecameActive();
            return;
        }
        // Appending keeps authoring order. Handlers is read only here, so the flags must be final
        // by the time the component is added.
        _behaviours.Add(b);
        if ((b.Handlers & FrameHandlers.Update) != 0) _updaters.Add(b);
        if ((b.Handlers & FrameHandlers.LateUpdate) != 0) _lateUpdaters.Add(b);
        if (_suspended == 0 && b.GameObject.ActiveInHierarchy) Activate(b);
    }

    internal void OnActivationChanged(GameObject go, bool active)
    {
        if (_suspended > 0) return;
        // Plain components hear of the activation before any behaviour's OnCreate or OnEnable
        // runs.
        if (active) NotifyBecameActive(go);
        else _engine.Routines.StopOrphaned();
        var walk = RentWalk();
        // On deactivation the object's own ActiveSelf may already be false, so it is collected
        // regardless; otherwise its behaviours would miss OnDisable.
        CollectActive(go, walk, includeSelfAlways: true);
        foreach (var b in walk)
        {
            if (active)
            {
                // Checked again for each behaviour, because a handler earlier in this walk may
                // have switched the object off.
                if (b.GameObject.ActiveInHierarchy) Activate(b);
            }
            else if (b.Running)
            {
                // Cleared before the call, so a handler that toggles the same object again cannot
                // trigger a second OnDisable.
                b.Running = false;
                Call(b, static x => x.OnDisable());
            }
        }
        ReturnWalk(walk);
    }

    /// <summary>
    /// Transform.SetParent samples wasActive before the move. Moving an active object under an
    /// inactive parent gives true then false and disables its tree; an unchanged state runs
    /// nothing.
    /// </summary>
    internal void OnParentChanged(GameObject go, bool wasActive)
    {
        var now = go.ActiveInHierarchy;
        if (now != wasActive) OnActivationChanged(go, now);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (_suspended > 0 || b.IsDestroyed) return;
        if (b.Enabled)
        {
            // On an inactive object nothing happens yet; switching the object on later reaches
            // Activate.
            if (b.GameObject.ActiveInHierarchy) Activate(b);
        }
        else if (b.Running)
        {
            b.Running = false;
            Call(b, static x => x.OnDisable());
        }
    }

    /// <summary>Runs the pending creation handlers of a freshly copied or built tree.</summary>
    internal void ActivateTree(GameObject root)
    {
        if (_suspended > 0 || !root.ActiveInHierarchy) return;
        NotifyBecameActive(root);
        var walk = RentWalk();
        CollectActive(root, walk, includeSelfAlways: false);
        foreach (var b in walk)
            if (b.GameObject.ActiveInHierarchy) Activate(b);
        ReturnWalk(walk);
    }

    private List<Behaviour> RentWalk() => _walkPool.TryPop(out var list) ? list : new List<Behaviour>();

    private void ReturnWalk(List<Behaviour> list)
    {
        // Emptied before pooling so that the pool does not keep destroyed behaviours alive. The
        // caller must not touch the list afterwards.
        list.Clear();
        _walkPool.Push(list);
    }

    private static void NotifyBecameActive(GameObject go)
    {
        // The object's own state is not tested, so callers must pass one that is active. The lists
        // are walked directly, so OnBecameActive must not add or remove children here.
        foreach (var c in go.ComponentList)
            if (c is not Behaviour && !c.IsDestroyed) c.OnBecameActive();
        foreach (var child in go.Transform.ChildList)
            if (child.GameObject.ActiveSelf) NotifyBecameActive(child.GameObject);
    }

    /// <summary>
    /// OnCreate runs once, even for a disabled behaviour; OnEnable needs it enabled on an active
    /// object. Repeated calls are harmless because Created and Running guard both steps.
    /// </summary>
    private void Activate(Behaviour b)
    {
        if (b.IsDestroyed) return;
        if (!b.Created)
        {
            b.Created = true;
            Call(b, static x => x.OnCreate());
        }
        // OnCreate may have destroyed or disabled the behaviour, or caused a nested Activate that
        // already enabled it, so everything is tested again.
        if (b.IsDestroyed || b.Running || !b.Enabled || !b.GameObject.ActiveInHierarchy) return;
        b.Running = true;
        Call(b, static x => x.OnEnable());
        if (!b.Started) _pendingStart.Add(b);
    }

    // Depth first: an object's behaviours, then its children's. Children switched off themselves
    // are skipped: their state does not change with the parent's.
    private static void CollectActive(GameObject go, List<Behaviour> into, bool includeSelfAlways)
    {
        if (!includeSelfAlways && !go.ActiveSelf) return;
        foreach (var c in go.ComponentList)
            if (c is Behaviour b && !b.IsDestroyed) into.Add(b);
        foreach (var child in go.Transform.ChildList)
            if (child.GameObject.ActiveSelf) CollectActive(child.GameObject, into, includeSelfAlways: true);
    }

    internal void RunPendingStarts()
    {
        // Repeats until nothing is waiting: if A's OnStart creates B, B lands in the emptied
        // pending list and starts in the next batch of the same call.
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var b in _startBatch)
            {
                // A behaviour switched off before its turn is dropped here; Activate queues it
                // again when it is next enabled.
                if (b.Started || !b.Running || b.IsDestroyed) continue;
                b.Started = true;
                Call(b, static x => x.OnStart());
            }
        }
    }

    internal void RunUpdates()
    {
        RunPendingStarts();
        // The count is fixed up front, so behaviours added by an OnUpdate wait for the next tick.
        // Indexing also tolerates such additions, where an enumerator would throw.
        var n = _updaters.Count;
        for (var i = 0; i < n; i++)
        {
            var b = _updaters[i];
            if (!b.Running || !b.Started) continue;
            try { b.OnUpdate(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    internal void RunLateUpdates()
    {
        var n = _lateUpdaters.Count;
        for (var i = 0; i < n; i++)
        {
            var b = _lateUpdaters[i];
            // A behaviour enabled during this tick's updates has not started, so its first
            // OnLateUpdate comes in the next tick, after OnStart.
            if (!b.Running || !b.Started) continue;
            try { b.OnLateUpdate(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    internal void QueueDestroy(EngineObject obj) => _destroyQueue.Enqueue(obj);

    internal void ProcessDestroys()
    {
        if (_destroyQueue.Count == 0) return;
        // Anything that OnDisable or OnDestroy handlers queue is taken in this same loop.
        while (_destroyQueue.TryDequeue(out var obj))
        {
            switch (obj)
            {
                case GameObject go: DestroyNow(go); break;
                // Destroying a transform destroys its whole object. This case must precede
                // Component, from which Transform derives.
                case Transform t: DestroyNow(t.GameObject); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        RemoveDestroyed(everything: false);
    }

    // Objects are public and go at once; the behaviour lists, which every walk skips dead ones in
    // anyway, are swept when an eighth of them is dead, so a reward text's end does not cost three passes.
    private void RemoveDestroyed(bool everything)
    {
        _objects.RemoveAll(static o => o.IsDestroyed);
        // Integer division: with 80 behaviours, 10 dead ones stay and the 11th triggers the sweep;
        // with fewer than 8, a single dead one does.
        if (!everything && _deadBehaviours <= _behaviours.Count / 8) return;
        _behaviours.RemoveAll(static b => b.IsDestroyed);
        _updaters.RemoveAll(static b => b.IsDestroyed);
        _lateUpdaters.RemoveAll(static b => b.IsDestroyed);
        _deadBehaviours = 0;
    }

    /// <summary>
    /// Every OnDisable in the tree runs before the first OnDestroy, and both run while the tree is
    /// still linked and unmarked, so handlers can reach their parents and children.
    /// </summary>
    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        var all = RentWalk();
        CollectAll(go, all);
        foreach (var b in all)
        {
            if (!b.Running) continue;
            b.Running = false;
            Call(b, static x => x.OnDisable());
        }
        // A behaviour whose object was never active has had no OnCreate and so gets no OnDestroy.
        foreach (var b in all)
            if (b.Created) Call(b, static x => x.OnDestroy());
        ReturnWalk(all);
        go.Transform.DetachForDestroy();
        MarkDestroyed(go);
        // Must come last: it empties the child lists that MarkDestroyed walks.
        go.Transform.ReleaseDestroyedTree();
    }

    private void MarkDestroyed(GameObject go)
    {
        foreach (var child in go.Transform.ChildList) MarkDestroyed(child.GameObject);
        foreach (var c in go.ComponentList)
        {
            // Keeps a component from being counted or unregistered twice.
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            if (c is Behaviour) _deadBehaviours++;
            if (!go.IsTemplate) c.UnregisterFrom(_engine);
        }
        go.IsDestroyed = true;
    }

    /// <summary>
    /// Unlike CollectActive, this enters switched-off children too, since their behaviours may have
    /// been created earlier and are owed OnDestroy.
    /// </summary>
    private static void CollectAll(GameObject go, List<Behaviour> into)
    {
        foreach (var c in go.ComponentList)
            if (c is Behaviour b && !b.IsDestroyed) into.Add(b);
        foreach (var child in go.Transform.ChildList) CollectAll(child.GameObject, into);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (b.Running)
            {
                b.Running = false;
                Call(b, static x => x.OnDisable());
            }
            if (b.Created) Call(b, static x => x.OnDestroy());
        }
        c.IsDestroyed = true;
        if (c is Behaviour) _deadBehaviours++;
        if (!c.GameObject.IsTemplate) c.UnregisterFrom(_engine);
        c.GameObject.RemoveComponent(c);
    }

    /// <summary>Performs a requested load: the old scene's objects go, the new one is built and started.</summary>
    internal void ProcessLoad()
    {
        if (_pendingLoad is not { } next) return;
        // Cleared first, so a load requested by the new scene's own handlers is kept for the next
        // ProcessLoad.
        _pendingLoad = null;
        LoadNow(next);
    }

    internal void LoadNow(SceneDefinition def)
    {
        // Walks a copy because teardown handlers may create objects. Only roots are destroyed
        // directly; children go with them, and a surviving root keeps its whole tree.
        foreach (var o in _objects.ToArray())
            if (!o.IsDestroyed && o.Transform.Parent is null && !o.SurvivesSceneLoads) DestroyNow(o);
        ProcessDestroys();
        // Sweeps regardless of the one-eighth threshold, so no dead behaviour of the old scene
        // stays listed.
        RemoveDestroyed(everything: true);

        ActiveSceneName = def.Name;
        ActiveBuildIndex = def.BuildIndex;
        LoadCount++;
        Log.Info($"Loading scene {def.Name}");

        // Handlers wait until the whole scene is built, so OnCreate can find objects authored
        // after its own. If Build throws, the depth is restored and the exception reaches the
        // caller.
        Suspend();
        try { def.Build(_engine); }
        finally { Resume(); }

        foreach (var o in _objects.ToArray())
            if (!o.IsDestroyed && o.Transform.Parent is null && o.ActiveInHierarchy && !o.SurvivesSceneLoads) NotifyBecameActive(o);

        // Creation then enable, in authoring order; objects made by these handlers run theirs at once.
        for (var i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            // Created skips survivors of the old scene and behaviours already activated by an
            // earlier handler in this loop.
            if (!b.Created && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) Activate(b);
        }
        RunPendingStarts();
    }

    internal void LoadNow(int buildIndex) => LoadNow(Lookup(s => s.BuildIndex == buildIndex, buildIndex.ToString()));

    private static void Call(Behaviour b, Action<Behaviour> handler)
    {
        // A throwing handler is logged and the walk goes on. State flags set before the call
        // stand, so a failed OnCreate is not retried and OnEnable can still follow.
        try { handler(b); }
        catch (Exception e) { Log.Exception(e); }
    }
}
