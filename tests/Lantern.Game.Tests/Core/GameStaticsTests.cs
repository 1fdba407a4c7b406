/*
 * Finds the game's mutable statics by reflection, plants a changed value in each, calls
 * GameStatics.Reset and compares the outcome with a second load of the same assembly. That second
 * load has its own statics, which stand at their initial values. Objects and field handles of the
 * two loads can't be matched directly, so fields are paired by type and field name and values are
 * compared as text. All mismatches are gathered first and reported together.
 */
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;

namespace Lantern.Game.Tests.Core;

/// <summary>
/// A relaunch is a new process: every static of the game holds its initial value again. The reset
/// must match that for every static the game can change, including ones added after this test.
/// </summary>
public sealed class GameStaticsTests
{
    private static readonly Assembly Game = typeof(GameStatics).Assembly;

    [Fact]
    public void The_reset_leaves_every_mutable_static_as_a_new_process_has_it()
    {
        var relaunched = InitialValuesOfAFreshLoad();
        var fields = MutableStatics(Game);
        Assert.NotEmpty(fields);

        var sentinels = new Dictionary<FieldInfo, object?>();
        foreach (var f in fields)
        {
            // Without a changed value, a field the reset forgets could still hold its initial
            // value and pass unnoticed.
            var sentinel = Different(f.FieldType, f.GetValue(null));
            f.SetValue(null, sentinel);
            sentinels[f] = sentinel;
        }
        GameStatics.Reset();

        var wrong = new List<string>();
        foreach (var f in fields)
        {
            var now = f.GetValue(null);
            // Finding the very object that was planted proves the reset didn't touch the field.
            // Value types are boxed anew on each read, so they skip this check and are caught by
            // the text comparison: an int that starts at 0 would still read 7.
            if (!f.FieldType.IsValueType && now is not null && ReferenceEquals(now, sentinels[f]))
                wrong.Add($"{Name(f)} is not reset");
            else if (!relaunched.TryGetValue(Name(f), out var fresh))
                wrong.Add($"{Name(f)} has no counterpart in a fresh load");
            else if (Describe(now) != fresh)
                wrong.Add($"{Name(f)} is {Describe(now)} after the reset but {fresh} in a new process");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>Non-readonly static fields (auto-properties' and events' backing fields among them), on closed generic types too.</summary>
    private static List<FieldInfo> MutableStatics(Assembly assembly)
    {
        var types = new HashSet<Type>();
        foreach (var t in assembly.GetTypes())
        {
            // An open generic type has no statics to read until its type arguments are known.
            if (t.IsGenericTypeDefinition || IsCompilerGenerated(t)) continue;
            types.Add(t);
            // A generic base's statics exist once per closed type.
            for (var b = t.BaseType; b is not null; b = b.BaseType)
                if (b.IsConstructedGenericType && b.Assembly == assembly) types.Add(b);
        }
        var fields = new List<FieldInfo>();
        foreach (var t in types)
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsLiteral && !f.IsInitOnly) fields.Add(f);
        return fields;
    }

    // Lambda caches and the like: they hold no state of the game.
    private static bool IsCompilerGenerated(Type t)
    {
        // Walks outwards through the enclosing types, so a type nested inside a generated one is
        // left out as well.
        for (var x = t; x is not null; x = x.DeclaringType)
            if (x.IsDefined(typeof(CompilerGeneratedAttribute)) || x.Name.StartsWith('<')) return true;
        return false;
    }

    /// <summary>The game assembly loaded a second time, as a new process would have it.</summary>
    private static Dictionary<string, string> InitialValuesOfAFreshLoad()
    {
        // A separate context gives the assembly its own copy of every static. It must be
        // collectible, or Unload would throw.
        var context = new AssemblyLoadContext("relaunch", isCollectible: true);
        try
        {
            var fresh = context.LoadFromAssemblyPath(Game.Location);
            var values = new Dictionary<string, string>();
            foreach (var f in MutableStatics(fresh))
            {
                // Static initialisers run before the read, so a field shows its initial value and
                // not just its type's default.
                RuntimeHelpers.RunClassConstructor(f.DeclaringType!.TypeHandle);
                // Only text leaves this method. Keeping the objects themselves would hold the
                // unloaded context in memory.
                values[Name(f)] = Describe(f.GetValue(null));
            }
            return values;
        }
        finally
        {
            context.Unload();
        }
    }

    private static string Name(FieldInfo f) => $"{f.DeclaringType}.{f.Name}";

    // Objects of two loads are never equal; their kind is what a relaunch must match.
    private static string Describe(object? value) => value switch
    {
        null => "null",
        string s => $"\"{s}\"",
        Delegate d => $"delegate {d.Method.DeclaringType}.{d.Method.Name}",
        _ when value.GetType().IsPrimitive || value.GetType().IsEnum => value.ToString()!,
        _ => "a " + value.GetType().FullName,
    };

    /// <summary>
    /// Gives a value that differs from the current one: false becomes true, 0 becomes 7, and a null
    /// int? becomes 7 by way of its inner type. The order matters: enums and nullables are value
    /// types too and must be handled before the line that throws. That throw makes a static of a
    /// new struct type fail the test until a case is added here.
    /// </summary>
    private static object Different(Type type, object? current)
    {
        if (type == typeof(bool)) return !(bool)current!;
        if (type == typeof(int)) return (int)current! + 7;
        if (type == typeof(long)) return (long)current! + 7;
        if (type == typeof(float)) return (float)current! + 7f;
        if (type == typeof(string)) return current + "changed";
        if (type.IsEnum) return Enum.ToObject(type, Convert.ToInt64(current) + 1);
        if (typeof(Delegate).IsAssignableFrom(type)) return Noop(type);
        if (Nullable.GetUnderlyingType(type) is { } inner) return Different(inner, Activator.CreateInstance(inner));
        if (type.IsValueType) throw new NotSupportedException($"add a changed value for {type}");
        // No constructor runs, so types without a parameterless one work and planting the object
        // has no side effects.
        return RuntimeHelpers.GetUninitializedObject(type.IsAbstract || type.IsInterface ? ConcreteOf(type) : type);
    }

    /// <summary>
    /// Compiles an empty method with the delegate's own parameters and a default result, so that it
    /// fits any event type and does nothing if the reset happens to raise it.
    /// </summary>
    private static Delegate Noop(Type delegateType)
    {
        var invoke = delegateType.GetMethod("Invoke")!;
        var parameters = Array.ConvertAll(invoke.GetParameters(), p => Expression.Parameter(p.ParameterType, p.Name));
        return Expression.Lambda(delegateType, Expression.Default(invoke.ReturnType), parameters).Compile();
    }

    private static Type ConcreteOf(Type type)
    {
        // The game's own types are tried first, then those of the assembly that declares the type,
        // then the tests'. Open generics are passed over because they can't be instantiated.
        foreach (var assembly in new[] { Game, type.Assembly, typeof(GameStaticsTests).Assembly })
            foreach (var t in assembly.GetTypes())
                if (!t.IsAbstract && !t.IsInterface && !t.ContainsGenericParameters && type.IsAssignableFrom(t)) return t;
        throw new NotSupportedException($"no concrete {type} to stand in");
    }
}
