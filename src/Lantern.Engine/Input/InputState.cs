using System.Numerics;

namespace Lantern.Engine.Input;

/// <summary>
/// The input of the frame in progress, sampled once at its start. Presses and releases reported
/// between frames are queued and played one per control per frame, in order, so a tap shorter than
/// a frame is a press on one frame and a release on the next. Keyboard focus can hold a pointer of
/// its own (<see cref="PointerVirtual"/>), so picking up and dropping go the pointer's one way.
/// </summary>
public sealed class InputState
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private readonly bool[] _held = new bool[AllKeys.Length];
    private readonly bool[] _wasHeld = new bool[AllKeys.Length];
    private readonly bool[] _changed = new bool[AllKeys.Length];
    private readonly List<InputTransition> _pending = new();

    public IInputSource? Source { get; set; }

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>Whether the pointer of this frame is the focus's, not the device's.</summary>
    public bool PointerVirtual { get; private set; }

    /// <summary>Wheel notches turned since the last frame, positive away from the player.</summary>
    public float Wheel { get; private set; }

    private bool _virtualHeld;
    private Vector2 _virtualAt;
    private int _virtualAsked;

    public bool GetKey(Key key) => _held[(int)key];
    public bool GetKeyDown(Key key) => _held[(int)key] && !_wasHeld[(int)key];
    public bool GetKeyUp(Key key) => !_held[(int)key] && _wasHeld[(int)key];

    internal void Sample()
    {
        var src = Source;
        var wasPointer = PointerHeld;
        Array.Copy(_held, _wasHeld, _held.Length);
        Array.Clear(_changed);
        var pointerChanged = false;
        src?.TakeTransitions(_pending);
        var used = 0;
        for (; used < _pending.Count; used++)
        {
            var t = _pending[used];
            if (t.IsPointer)
            {
                if (pointerChanged) break;
                if (t.Down == PointerHeld) continue;
                PointerHeld = t.Down;
                PointerPosition = t.Position;
                pointerChanged = true;
            }
            else
            {
                var k = (int)t.Key;
                if (_changed[k]) break;
                if (t.Down == _held[k]) continue;
                _held[k] = t.Down;
                _changed[k] = true;
            }
        }
        _pending.RemoveRange(0, used);
        // Once the queue is played out the device's own state wins, which also serves a source
        // that reports no transitions.
        if (_pending.Count == 0 && src is not null)
        {
            if (!pointerChanged)
            {
                PointerHeld = src.PointerHeld;
                PointerPosition = src.PointerPosition;
            }
            foreach (var k in AllKeys)
                if (!_changed[(int)k]) _held[(int)k] = k != Key.None && src.IsKeyHeld(k);
        }
        Wheel = src?.TakeWheel() ?? 0f;
        ApplyVirtualPointer();
        PointerPressedThisFrame = PointerHeld && !wasPointer;
        PointerReleasedThisFrame = !PointerHeld && wasPointer;
    }

    private const int AskedPress = 1;
    private const int AskedRelease = 2;

    /// <summary>Presses the focus's pointer at a screen point from the next frame on.</summary>
    internal void PressVirtualPointer(Vector2 at)
    {
        _virtualAt = at;
        _virtualAsked = AskedPress;
    }

    /// <summary>Drags the focus's pointer, if it is held, to a screen point.</summary>
    internal void MoveVirtualPointer(Vector2 at)
    {
        if (_virtualHeld || _virtualAsked == AskedPress) _virtualAt = at;
    }

    internal void ReleaseVirtualPointer(Vector2 at)
    {
        if (!_virtualHeld && _virtualAsked != AskedPress) return;
        _virtualAt = at;
        _virtualAsked = AskedRelease;
    }

    public bool VirtualPointerHeld => _virtualHeld || _virtualAsked == AskedPress;

    private void ApplyVirtualPointer()
    {
        var asked = _virtualAsked;
        _virtualAsked = 0;
        PointerVirtual = false;
        if (asked == AskedPress && !PointerHeld) _virtualHeld = true;
        else if (!_virtualHeld) return;
        PointerVirtual = true;
        PointerPosition = _virtualAt;
        PointerHeld = asked != AskedRelease;
        if (!PointerHeld) _virtualHeld = false;
    }
}
