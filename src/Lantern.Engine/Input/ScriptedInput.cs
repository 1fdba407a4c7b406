using System.Numerics;

namespace Lantern.Engine.Input;

/// <summary>An input source driven by code: tests and bots move, press and release the pointer.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> _held = new();

    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; set; }

    public bool IsKeyHeld(Key key) => _held.Contains(key);

    public void MoveTo(Vector2 screen) => PointerPosition = screen;
    public void Press() => PointerHeld = true;
    public void Release() => PointerHeld = false;
    public void HoldKey(Key key) => _held.Add(key);
    public void ReleaseKey(Key key) => _held.Remove(key);
}
