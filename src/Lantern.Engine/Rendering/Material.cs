namespace Lantern.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, an optional emission, and named float properties that game code
/// drives (for example a hit flash). Materials are shared by reference, like authored assets.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new();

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

    public void SetFloat(string property, float value) => _floats[property] = value;

    public float GetFloat(string property, float defaultValue = 0f) =>
        _floats.TryGetValue(property, out var v) ? v : defaultValue;

    public bool HasProperty(string property) => _floats.ContainsKey(property);

    public Material Clone(string? name = null)
    {
        var copy = new Material(name ?? Name, Color) { Emission = Emission, Unlit = Unlit, OnTop = OnTop };
        foreach (var (k, v) in _floats) copy._floats[k] = v;
        return copy;
    }
}
