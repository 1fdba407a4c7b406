using System.Numerics;

namespace Lantern.Engine.Input;

/// <summary>The input of the frame in progress, sampled once at its start.</summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _wasHeld = new bool[Enum.GetValues<Key>().Length];
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    public IInputSource? Source { get; set; }

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }

    public bool GetKey(Key key) => _held[(int)key];
    public bool GetKeyDown(Key key) => _held[(int)key] && !_wasHeld[(int)key];
    public bool GetKeyUp(Key key) => !_held[(int)key] && _wasHeld[(int)key];

    internal void Sample()
    {
        var src = Source;
        var wasPointer = PointerHeld;
        PointerHeld = src?.PointerHeld ?? false;
        if (src is not null) PointerPosition = src.PointerPosition;
        PointerPressedThisFrame = PointerHeld && !wasPointer;
        PointerReleasedThisFrame = !PointerHeld && wasPointer;
        Array.Copy(_held, _wasHeld, _held.Length);
        foreach (var k in AllKeys) _held[(int)k] = k != Key.None && src is not null && src.IsKeyHeld(k);
    }
}
