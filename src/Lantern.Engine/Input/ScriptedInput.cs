using System.Numerics;

namespace Lantern.Engine.Input;

/// <summary>
/// An input source driven by code: tests and bots move, press and release the pointer. Every press
/// and release is reported as a transition, so a <see cref="Click"/> inside one frame still counts.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> _held = new();
    private readonly List<InputTransition> _transitions = new();

    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; private set; }

    public bool IsKeyHeld(Key key) => _held.Contains(key);

    public void TakeTransitions(List<InputTransition> into)
    {
        into.AddRange(_transitions);
        _transitions.Clear();
    }

    private float _wheel;

    public float TakeWheel()
    {
        var w = _wheel;
        _wheel = 0f;
        return w;
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> before the next frame.</summary>
    public void Wheel(float notches) => _wheel += notches;

    public void MoveTo(Vector2 screen) => PointerPosition = screen;

    public void Press()
    {
        PointerHeld = true;
        _transitions.Add(InputTransition.Pointer(true, PointerPosition));
    }

    public void Release()
    {
        PointerHeld = false;
        _transitions.Add(InputTransition.Pointer(false, PointerPosition));
    }

    /// <summary>A press and release before the next frame, like a touchpad tap.</summary>
    public void Click()
    {
        Press();
        Release();
    }

    /// <summary>A key pressed and released before the next frame.</summary>
    public void Tap(Key key)
    {
        HoldKey(key);
        ReleaseKey(key);
    }

    public void HoldKey(Key key)
    {
        _held.Add(key);
        _transitions.Add(InputTransition.KeyChange(key, true));
    }

    public void ReleaseKey(Key key)
    {
        _held.Remove(key);
        _transitions.Add(InputTransition.KeyChange(key, false));
    }
}
