namespace Lantern.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, an optional emission, and named float properties that game code
/// drives (for example a hit flash). Materials are shared by reference, like authored assets.
/// </summary>
public sealed class Material
{
    // A property or two per material, set on every frame of a hit flash: a short list searched by
    // reference first beats hashing the name each time.
    private readonly List<string> _names = new();
    private readonly List<float> _values = new();

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; }

    public Color Color { get; set; }

    /// <summary>Added light: 0 is a plain lit surface.</summary>
    public float Emission { get; set; }

    public bool Unlit { get; set; }

    /// <summary>Drawn over the rest of the world, as a tag is: nothing standing in front hides it.</summary>
    public bool OnTop { get; set; }

    public void SetFloat(string property, float value)
    {
        var i = IndexOf(property);
        if (i >= 0)
        {
            _values[i] = value;
            return;
        }
        _names.Add(property);
        _values.Add(value);
    }

    public float GetFloat(string property, float defaultValue = 0f)
    {
        var i = IndexOf(property);
        return i >= 0 ? _values[i] : defaultValue;
    }

    public bool HasProperty(string property) => IndexOf(property) >= 0;

    private int IndexOf(string property)
    {
        for (var i = 0; i < _names.Count; i++)
            if (ReferenceEquals(_names[i], property)) return i;
        for (var i = 0; i < _names.Count; i++)
            if (_names[i] == property) return i;
        return -1;
    }

    public Material Clone(string? name = null)
    {
        var copy = new Material(name ?? Name, Color) { Emission = Emission, Unlit = Unlit, OnTop = OnTop };
        copy._names.AddRange(_names);
        copy._values.AddRange(_values);
        return copy;
    }
}
