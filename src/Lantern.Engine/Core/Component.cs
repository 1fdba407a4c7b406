using System.Diagnostics.CodeAnalysis;

namespace Lantern.Engine.Core;

/// <summary>
/// A piece of data or behaviour attached to a <see cref="GameObject"/>. Templates are copied by
/// reflection (a new instance, then field by field) and frame handlers are found by looking for
/// overrides, so a trimmed build keeps these members of every component type.
/// </summary>
[DynamicallyAccessedMembers(ComponentMembers)]
public abstract class Component : EngineObject
{
    internal const DynamicallyAccessedMemberTypes ComponentMembers = DynamicallyAccessedMemberTypes.PublicParameterlessConstructor
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");

    public Transform Transform => GameObject.Transform;

    internal bool IsAttached => _gameObject is not null;

    /// <summary>The game of this component's object. A template belongs to none, so it answers with the running one.</summary>
    internal GameEngine Engine => GameObject.Engine ?? GameEngine.Current;

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        Name = owner.Name;
    }

    /// <summary>Runs once when the component joins its object, before any handler.</summary>
    protected internal virtual void OnAdded() { }

    /// <summary>The engine calls these when the component's object enters or leaves the live scene.</summary>
    internal virtual void RegisterWith(GameEngine engine) { }

    internal virtual void UnregisterFrom(GameEngine engine) { }

    /// <summary>The object became active in the live scene (also when the component joins an active object).</summary>
    internal virtual void OnBecameActive() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public string Tag => GameObject.Tag;
}
