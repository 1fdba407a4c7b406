using Lantern.Engine.Logging;

namespace Lantern.Engine.Storage;

/// <summary>
/// One preference declared once: the name it is stored under, the value it has while nothing is
/// stored, and for numbers the range it is kept in. Made by <see cref="Preference"/>; every reader
/// and writer goes through it, so the name is never spelled twice. The calls without a
/// <see cref="Preferences"/> use the running engine's.
/// </summary>
public abstract class PreferenceKey<T>
{
    private protected PreferenceKey(string name, T defaultValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Default = defaultValue;
    }

    public string Name { get; }

    public T Default { get; }

    /// <summary>The stored value brought into range, or the default when nothing of this kind is stored.</summary>
    public T Get(Preferences prefs) => Clamp(Read(prefs));

    public T Get() => Get(Current);

    /// <summary>Stores the value brought into range, so it reads back as stored.</summary>
    public void Set(Preferences prefs, T value) => Write(prefs, Clamp(value));

    public void Set(T value) => Set(Current, value);

    /// <summary>
    /// As <see cref="Get(Preferences)"/>, and a stored value out of range is logged and replaced by the
    /// nearest one in range, for values a damaged or edited file must not carry further.
    /// </summary>
    public T GetOrRepair(Preferences prefs)
    {
        var stored = Read(prefs);
        var value = Clamp(stored);
        if (EqualityComparer<T>.Default.Equals(stored, value)) return value;
        Log.Warning($"Preference \"{Name}\" held {stored}; using {value}");
        Write(prefs, value);
        return value;
    }

    public T GetOrRepair() => GetOrRepair(Current);

    /// <summary>Whether anything is stored under the name, of whatever kind.</summary>
    public bool IsSet(Preferences prefs) => prefs.HasKey(Name);

    public bool IsSet() => IsSet(Current);

    public void Delete(Preferences prefs) => prefs.DeleteKey(Name);

    public void Delete() => Delete(Current);

    public override string ToString() => Name;

    private protected abstract T Read(Preferences prefs);

    private protected abstract void Write(Preferences prefs, T value);

    private protected virtual T Clamp(T value) => value;

    private static Preferences Current => GameEngine.Current.Prefs;
}
