using System.Numerics;
using Lantern.Engine.Physics;

namespace Lantern.Engine.Core;

/// <summary>
/// A node of the scene: name, tag, activation and a list of components, the first of which is
/// always its <see cref="Transform"/>. Objects made while no scene is being played, or under a
/// template, are templates: they never run handlers until copied into a scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(name, parent, EngineFor(parent), rect: false) { }

    private GameObject(string name, Transform? parent, GameEngine? engine, bool rect)
    {
        Name = name;
        Transform = rect ? new RectTransform() : new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        Engine = engine;
        Engine?.Scenes.Register(this);
        if (parent is not null) Transform.SetParent(parent, false);
    }

    /// <summary>A root of an inactive template tree kept outside the scene.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null, engine: null, rect: false);

    /// <summary>A UI object whose transform is a <see cref="RectTransform"/>.</summary>
    public static GameObject CreateUi(string name, Transform? parent) => new(name, parent, EngineFor(parent), rect: true);

    public static GameObject CreateUiTemplate(string name) => new(name, null, engine: null, rect: true);

    /// <param name="engine">The game the copy joins; null for a template.</param>
    internal static GameObject CreateCopyShell(string name, bool rect, GameEngine? engine) => new(name, null, engine, rect);

    // A child joins its parent's game (none under a template); a root joins the running one.
    private static GameEngine? EngineFor(Transform? parent) => parent is null ? GameEngine.Current : parent.GameObject.Engine;

    public Transform Transform { get; }

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"'{Name}' is not a UI object");

    /// <summary>The game this object lives in; null for a template, which belongs to none.</summary>
    internal GameEngine? Engine { get; }

    public bool IsTemplate => Engine is null;

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    /// <summary>Kept across scene loads (roots only).</summary>
    public bool SurvivesSceneLoads { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    internal List<Component> ComponentList => _components;

    /// <summary>Changes whenever a component is added or removed, so lists gathered from it can be kept.</summary>
    internal int ComponentVersion { get; private set; }

    private int _handlersVersion = -1;
    private FrameHandlers _handlers;

    /// <summary>Every handler some behaviour of this object overrides, enabled or not.</summary>
    internal FrameHandlers BehaviourHandlers
    {
        get
        {
            if (_handlersVersion == ComponentVersion) return _handlers;
            var handlers = FrameHandlers.None;
            foreach (var c in _components)
                if (c is Behaviour b) handlers |= b.Handlers;
            _handlers = handlers;
            _handlersVersion = ComponentVersion;
            return handlers;
        }
    }

    public bool ActiveSelf => _activeSelf;

    // Asked for by almost every walk of every frame, while activation, parents and destruction change
    // far less often, and then for one subtree: the answer is kept until one of those changes on this
    // object or above it.
    private bool _activeKnown;
    private bool _activeInHierarchy;

    // Asked for by the physics step for every collider every frame; kept until a parent changes or a
    // body comes or goes on this object or above it.
    private bool _bodyKnown;
    private Rigidbody? _body;

    public bool ActiveInHierarchy
    {
        get
        {
            if (_activeKnown) return _activeInHierarchy;
            var p = Transform.Parent;
            var active = !IsDestroyed && _activeSelf && (p is null || p.GameObject.ActiveInHierarchy);
            _activeInHierarchy = active;
            _activeKnown = true;
            return active;
        }
    }

    /// <summary>The nearest rigid body on this object or above it.</summary>
    internal Rigidbody? NearestBody
    {
        get
        {
            if (_bodyKnown) return _body;
            _body = GetComponent<Rigidbody>() ?? Transform.Parent?.GameObject.NearestBody;
            _bodyKnown = true;
            return _body;
        }
    }

    // An answer that depends on the parent's is only worked out after it, so below a forgotten
    // answer no kept one depends on it, and the walk can stop there.
    internal void ForgetNearestBody()
    {
        if (!_bodyKnown) return;
        _bodyKnown = false;
        _body = null;
        foreach (var child in Transform.ChildList) child.GameObject.ForgetNearestBody();
    }

    // An answer is only ever worked out after the parent's, so an object whose answer is forgotten has
    // none kept below it either, and the walk can stop there.
    internal void ForgetActiveInHierarchy()
    {
        if (!_activeKnown) return;
        _activeKnown = false;
        foreach (var child in Transform.ChildList) child.GameObject.ForgetActiveInHierarchy();
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void MarkSurviveSceneLoads()
    {
        if (Transform.Parent is not null) Transform.SetParent(null, true);
        SurvivesSceneLoads = true;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.IsAttached) throw new InvalidOperationException("component already attached");
        component.Attach(this);
        _components.Add(component);
        ComponentVersion++;
        if (component is Rigidbody) ForgetNearestBody();
        component.OnAdded();
        Engine?.Scenes.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        ComponentVersion++;
        if (component is Rigidbody) ForgetNearestBody();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var found = GetComponent<T>();
        component = found!;
        return found is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>Depth first from this object; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.ChildList)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        ForgetActiveInHierarchy();
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) Engine?.Scenes.OnActivationChanged(this, isActive);
    }

    /// <summary>Finds a live, active scene object by name.</summary>
    public static GameObject? Find(string name) => GameEngine.Current.Scenes.FindActive(name);

    public static GameObject? FindWithTag(string tag) => GameEngine.Current.Scenes.FindActiveWithTag(tag);

    public static void FindGameObjectsWithTag(string tag, List<GameObject> results) =>
        GameEngine.Current.Scenes.FindAllActiveWithTag(tag, results);

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
}
