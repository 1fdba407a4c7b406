using System.Numerics;

namespace Lantern.Engine.Input;

/// <summary>
/// A press or a release as the device reported it, so that a press and release between two frames
/// are both seen. <see cref="Key.None"/> stands for the pointer, whose position is that of the change.
/// </summary>
public readonly record struct InputTransition(Key Key, bool Down, Vector2 Position)
{
    public bool IsPointer => Key == Key.None;

    public static InputTransition Pointer(bool down, Vector2 at) => new(Key.None, down, at);

    public static InputTransition KeyChange(Key key, bool down) => new(key, down, default);
}
