/*
 * Copies an object tree in two passes. CopyShells first builds every object and component,
 * recording each source and its copy in a map; CopyFields then fills the components, with Remap
 * turning references into the source tree into references to the copies. The passes can't be
 * merged, because a field may point to an object that comes later in the tree. Field copying runs
 * through a delegate compiled once per component type and cached for all threads.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Reflection;

namespace Lantern.Engine.Core;

/// <summary>
/// Copies an object tree with its components' settings. Fields that point into the copied tree are
/// pointed at the copies; arrays and lists are copied with their elements remapped the same way;
/// everything else (materials, curves, references outside the tree) is shared. Read-only fields are
/// left to the new instance's own initialiser.
/// </summary>
internal static class ObjectCopier
{
    private delegate void FieldCopier(Component from, Component to, Dictionary<EngineObject, EngineObject> map);

    /// <summary>
    /// Two threads may build the same type's copier at once; both results do the same work, so
    /// whichever is stored last serves.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldCopier> Copiers = new();
    private static readonly MethodInfo RemapMethod =
        typeof(ObjectCopier).GetMethod(nameof(Remap), BindingFlags.NonPublic | BindingFlags.Static)!;

    // Reused between copies; a handler run by a copy may itself copy, so each copy takes its own.
    [ThreadStatic] private static Stack<Scratch>? t_scratch;

    /// <param name="engine">The game the copy joins; null to copy as a template.</param>
    public static GameObject Copy(GameObject source, GameEngine? engine)
    {
        // Thread-static fields start null on each thread, so the pool is made on first use.
        // Popping takes the scratch out of the pool, so a nested copy gets a different one.
        var pool = t_scratch ??= new Stack<Scratch>();
        var scratch = pool.TryPop(out var s) ? s : new Scratch();
        try
        {
            var root = CopyShells(source, null, engine, scratch.Map, scratch.Pairs);
            foreach (var (from, to) in scratch.Pairs) CopyFields(from, to, scratch.Map);
            return root;
        }
        finally
        {
            // Runs after an exception too: the pooled scratch must come back empty, or it would
            // keep old objects alive and leak their mappings into the next copy.
            scratch.Map.Clear();
            scratch.Pairs.Clear();
            pool.Push(scratch);
        }
    }

    private sealed class Scratch
    {
        public readonly Dictionary<EngineObject, EngineObject> Map = new(ReferenceEqualityComparer.Instance);
        public readonly List<(Component, Component)> Pairs = new();
    }

    private static GameObject CopyShells(GameObject src, Transform? parent, GameEngine? engine,
        Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var copy = GameObject.CreateCopyShell(src.Name, src.Transform is RectTransform, engine);
        copy.Tag = src.Tag;
        copy.Layer = src.Layer;
        // Deactivated before any component is added, so components join an object that is already
        // inactive.
        if (!src.ActiveSelf) copy.SetActive(false);
        if (parent is not null) copy.Transform.SetParent(parent, false);
        CopyTransform(src.Transform, copy.Transform);
        map[src] = copy;
        // The transform is mapped as well as its object, since component fields may refer to
        // either.
        map[src.Transform] = copy.Transform;
        foreach (var c in src.Components)
        {
            // The shell already has its transform. Destroyed components get no map entry, so a
            // field that refers to one keeps the source reference.
            if (c is Transform || c.IsDestroyed) continue;
            var instance = (Component)Activator.CreateInstance(c.GetType())!;
            // Set before attaching, while the setter does not yet notify the scene. The field pass
            // would not carry it over, as it skips fields declared by Behaviour.
            if (c is Behaviour sb) ((Behaviour)instance).Enabled = sb.Enabled;
            copy.AddComponent(instance);
            map[c] = instance;
            pairs.Add((c, instance));
        }
        foreach (var child in src.Transform.Children)
            CopyShells(child.GameObject, copy.Transform, engine, map, pairs);
        return copy;
    }

    /// <summary>
    /// Transforms never enter the pairs list, so their local values are copied here by hand.
    /// </summary>
    private static void CopyTransform(Transform from, Transform to)
    {
        to.LocalPosition = from.LocalPosition;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
        if (from is RectTransform rf && to is RectTransform rt)
        {
            rt.AnchorMin = rf.AnchorMin;
            rt.AnchorMax = rf.AnchorMax;
            rt.Pivot = rf.Pivot;
            rt.AnchoredPosition = rf.AnchoredPosition;
            rt.SizeDelta = rf.SizeDelta;
        }
    }

    private static void CopyFields(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        var type = from.GetType();
        if (!Copiers.TryGetValue(type, out var copier)) Copiers[type] = copier = BuildCopier(type);
        copier(from, to, map);
    }

    // Spawning copies a whole unit per call; field by field through reflection would box every number.
    private static FieldCopier BuildCopier([DynamicallyAccessedMembers(Component.ComponentMembers)] Type type)
    {
        // Parameters use the base type so that one delegate signature fits every component; the
        // body casts both sides once into typed locals.
        var from = Expression.Parameter(typeof(Component), "from");
        var to = Expression.Parameter(typeof(Component), "to");
        var map = Expression.Parameter(typeof(Dictionary<EngineObject, EngineObject>), "map");
        var source = Expression.Variable(type, "source");
        var target = Expression.Variable(type, "target");
        var body = new List<Expression>
        {
            Expression.Assign(source, Expression.Convert(from, type)),
            Expression.Assign(target, Expression.Convert(to, type)),
        };
        foreach (var f in Fields(type))
        {
            Expression value = Expression.Field(source, f);
            // Value types and strings are assigned directly. Other references go through Remap,
            // which returns object, hence the cast back. A struct is copied whole, so references
            // inside it are not remapped.
            if (!f.FieldType.IsValueType && f.FieldType != typeof(string))
                value = Expression.Convert(Expression.Call(RemapMethod, Expression.Convert(value, typeof(object)), map), f.FieldType);
            body.Add(Expression.Assign(Expression.Field(target, f), value));
        }
        return Expression.Lambda<FieldCopier>(Expression.Block([source, target], body), from, to, map).Compile();
    }

    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Only List<T> is made here, and its constructors are kept by the dependency above")]
    private static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                // An object outside the copied tree has no entry and stays shared. A Transform
                // array holding a child and an outsider becomes a new array with the child's copy
                // and the same outsider.
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Array array when array.GetType().GetElementType() is { IsValueType: false } elementType && elementType != typeof(string):
                var newArray = Array.CreateInstance(elementType, array.Length);
                for (var i = 0; i < array.Length; i++) newArray.SetValue(Remap(array.GetValue(i), map), i);
                return newArray;
            // Elements here are value types or strings, which need no remapping, so a shallow
            // clone is enough.
            case Array array:
                return array.Clone();
            // Matches List<T> itself only; a class derived from it, or another collection such as
            // a dictionary, falls to the default and is shared.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) newList.Add(Remap(item, map));
                return newList;
            default:
                return value;
        }
    }

    // Fields of the component's own types; the engine's base classes carry lifecycle state.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Base types of a component are components too, whose fields Component's annotation keeps")]
    private static IEnumerable<FieldInfo> Fields([DynamicallyAccessedMembers(Component.ComponentMembers)] Type type)
    {
        // Stopping at the base classes leaves the copy its own owner, enabled flag and started
        // state.
        for (var k = type; k is not null && k != typeof(Behaviour) && k != typeof(Component); k = k.BaseType)
        {
            // Reflection does not return a base class's private fields from a derived type, so
            // each level is read separately; DeclaredOnly keeps inherited fields from appearing
            // twice.
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                // A copied delegate would still call the source's subscribers, so the copy keeps
                // whatever its constructor set.
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                yield return f;
            }
        }
    }
}
