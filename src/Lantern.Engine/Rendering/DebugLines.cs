using System.Numerics;

namespace Lantern.Engine.Rendering;

/// <summary>Lines drawn for one frame in debug views; a fixed buffer, so drawing allocates nothing.</summary>
public sealed class DebugLines
{
    public const int Capacity = 4096;

    private readonly (Vector3 From, Vector3 To, Color Color)[] _lines = new (Vector3, Vector3, Color)[Capacity];

    public int Count { get; private set; }

    public bool Visible { get; set; }

    public (Vector3 From, Vector3 To, Color Color) this[int i] => _lines[i];

    public void Line(Vector3 from, Vector3 to, Color color)
    {
        if (Count < Capacity) _lines[Count++] = (from, to, color);
    }

    /// <summary>The host calls this after drawing a frame.</summary>
    public void Clear() => Count = 0;
}
