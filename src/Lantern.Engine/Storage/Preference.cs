/*
 * Builds typed keys that each tie a stored name to a default and to the matching getter and setter
 * of Preferences. Each factory returns a private subclass of PreferenceKey, whose public Get, Set
 * and GetOrRepair call the subclass's Read, Write and Clamp, so numbers are brought into range
 * both when read and before being stored. A key holds only its settings, not the stored value; an
 * empty name or range, or a default outside it, throws when the key is made.
 */
namespace Lantern.Engine.Storage;

/// <summary>Declares preferences of the kinds the store keeps (see <see cref="PreferenceKey{T}"/>).</summary>
public static class Preference
{
    /// <summary>A whole number kept within [min, max]; a stored one beyond 32 bits reads as the nearest that fits.</summary>
    public static PreferenceKey<int> Int(string name, int defaultValue = 0, int min = int.MinValue, int max = int.MaxValue) =>
        new IntKey(name, defaultValue, min, max);

    public static PreferenceKey<long> Long(string name, long defaultValue = 0, long min = long.MinValue, long max = long.MaxValue) =>
        new LongKey(name, defaultValue, min, max);

    public static PreferenceKey<float> Float(string name, float defaultValue = 0f,
        float min = float.NegativeInfinity, float max = float.PositiveInfinity) =>
        new FloatKey(name, defaultValue, min, max);

    public static PreferenceKey<string> Text(string name, string defaultValue = "") => new TextKey(name, defaultValue);

    /// <summary>
    /// A switch stored as a whole number: <paramref name="storedTrue"/> when on, <paramref name="storedFalse"/>
    /// when off. Any other stored number reads as off, so a damaged value never switches something on.
    /// </summary>
    public static PreferenceKey<bool> Flag(string name, bool defaultValue = false, int storedTrue = 1, int storedFalse = 0)
    {
        // With equal numbers both states would be stored alike, and FlagKey.Read would report on
        // for either.
        if (storedTrue == storedFalse) throw new ArgumentException("A switch needs two different stored values.", nameof(storedFalse));
        return new FlagKey(name, defaultValue, storedTrue, storedFalse);
    }

    /// <summary>
    /// Both bounds are inclusive, so min may equal max. Math.Clamp throws when min exceeds max;
    /// rejecting that here makes it fail at declaration and not at the first Get.
    /// </summary>
    private static void CheckRange<T>(T defaultValue, T min, T max) where T : IComparable<T>
    {
        if (min.CompareTo(max) > 0) throw new ArgumentException($"The range [{min}, {max}] is empty.", nameof(max));
        if (defaultValue.CompareTo(min) < 0 || defaultValue.CompareTo(max) > 0)
            throw new ArgumentOutOfRangeException(nameof(defaultValue), defaultValue, $"The default lies outside [{min}, {max}].");
    }

    private sealed class IntKey : PreferenceKey<int>
    {
        private readonly int _min;
        private readonly int _max;

        public IntKey(string name, int defaultValue, int min, int max) : base(name, defaultValue)
        {
            CheckRange(defaultValue, min, max);
            (_min, _max) = (min, max);
        }

        /// <summary>
        /// GetInt narrows the 64-bit stored number, then Clamp applies the range: with [0, 100], a
        /// stored 5000000000 becomes 2147483647 and then 100.
        /// </summary>
        private protected override int Read(Preferences prefs) => prefs.GetInt(Name, Default);
        private protected override void Write(Preferences prefs, int value) => prefs.SetInt(Name, value);
        private protected override int Clamp(int value) => Math.Clamp(value, _min, _max);
    }

    private sealed class LongKey : PreferenceKey<long>
    {
        private readonly long _min;
        private readonly long _max;

        public LongKey(string name, long defaultValue, long min, long max) : base(name, defaultValue)
        {
            CheckRange(defaultValue, min, max);
            (_min, _max) = (min, max);
        }

        /// <summary>
        /// Reads the same 64-bit table that SetInt writes, so a number saved through an int key
        /// comes back whole.
        /// </summary>
        private protected override long Read(Preferences prefs) => prefs.GetLong(Name, Default);
        private protected override void Write(Preferences prefs, long value) => prefs.SetLong(Name, value);
        private protected override long Clamp(long value) => Math.Clamp(value, _min, _max);
    }

    private sealed class FloatKey : PreferenceKey<float>
    {
        private readonly float _min;
        private readonly float _max;

        public FloatKey(string name, float defaultValue, float min, float max) : base(name, defaultValue)
        {
            // CompareTo sorts NaN below every number, so a NaN minimum would pass CheckRange and
            // leave Clamp without a lower bound.
            if (float.IsNaN(defaultValue) || float.IsNaN(min) || float.IsNaN(max))
                throw new ArgumentException("A float preference needs numbers for its default and range.", nameof(defaultValue));
            CheckRange(defaultValue, min, max);
            (_min, _max) = (min, max);
        }

        private protected override float Read(Preferences prefs) => prefs.GetFloat(Name, Default);
        private protected override void Write(Preferences prefs, float value) => prefs.SetFloat(Name, value);

        // Not a number has no nearest value in range; the default stands in for it.
        private protected override float Clamp(float value) => float.IsNaN(value) ? Default : Math.Clamp(value, _min, _max);
    }

    private sealed class TextKey(string name, string defaultValue) : PreferenceKey<string>(name, defaultValue)
    {
        private protected override string Read(Preferences prefs) => prefs.GetString(Name, Default);
        private protected override void Write(Preferences prefs, string value) => prefs.SetString(Name, value);
    }

    private sealed class FlagKey(string name, bool defaultValue, int storedTrue, int storedFalse) : PreferenceKey<bool>(name, defaultValue)
    {
        /// <summary>
        /// With 1 for on and 0 for off, a stored 7 is not 1 and reads as off. The default goes in
        /// as its stored number, so a missing key with default true yields 1, which reads as on.
        /// </summary>
        private protected override bool Read(Preferences prefs) =>
            prefs.GetInt(Name, Default ? storedTrue : storedFalse) == storedTrue;

        private protected override void Write(Preferences prefs, bool value) => prefs.SetInt(Name, value ? storedTrue : storedFalse);
    }
}
