/*
 * Works out by reflection which handlers a behaviour type overrides and caches the answer as
 * flags. The Behaviour constructor calls Of, so later instances of a type skip the search, and
 * GameObject merges the flags of its behaviours. One overridden handler is enough to set its
 * group's flag: OnUpdate plus OnTriggerExit gives 1 | 4 = 5.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Lantern.Engine.Core;

/// <summary>The <see cref="FrameHandlers"/> of each behaviour type, worked out once per type.</summary>
internal static class FrameHandlerTable
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<Type, FrameHandlers> Known = new();

    public static FrameHandlers Of([DynamicallyAccessedMembers(Component.ComponentMembers)] Type type)
    {
        if (Known.TryGetValue(type, out var known)) return known;
        // Two threads may both miss and search; they compute equal flags, so the later write
        // changes nothing.
        return Known[type] = Find(type);
    }

    private static FrameHandlers Find([DynamicallyAccessedMembers(Component.ComponentMembers)] Type t)
    {
        var handlers = FrameHandlers.None;
        if (Overrides(t, nameof(Behaviour.OnUpdate), Type.EmptyTypes)) handlers |= FrameHandlers.Update;
        if (Overrides(t, nameof(Behaviour.OnLateUpdate), Type.EmptyTypes)) handlers |= FrameHandlers.LateUpdate;
        Type[] collider = [typeof(Physics.Collider)];
        if (Overrides(t, nameof(Behaviour.OnTriggerEnter), collider) || Overrides(t, nameof(Behaviour.OnTriggerStay), collider)
            || Overrides(t, nameof(Behaviour.OnTriggerExit), collider))
            handlers |= FrameHandlers.Triggers;
        if (Overrides(t, nameof(Behaviour.OnContactEnter), [typeof(Physics.Contact)])) handlers |= FrameHandlers.Contacts;
        Type[] pointer = [typeof(Input.PointerEvent)];
        if (Overrides(t, nameof(Behaviour.OnPointerDown), pointer) || Overrides(t, nameof(Behaviour.OnPointerDrag), pointer)
            || Overrides(t, nameof(Behaviour.OnPointerUp), pointer))
            handlers |= FrameHandlers.Pointer;
        return handlers;
    }

    /// <summary>
    /// Reflection returns the most derived version of a method, whose declaring type is Behaviour
    /// only when no class below overrides it. An override in an intermediate base class therefore
    /// counts for its subclasses too.
    /// </summary>
    private static bool Overrides([DynamicallyAccessedMembers(Component.ComponentMembers)] Type type, string name, Type[] parameters) =>
        type.GetMethod(name, Instance, parameters)?.DeclaringType != typeof(Behaviour);
}
