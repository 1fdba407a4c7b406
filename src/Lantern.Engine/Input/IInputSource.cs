using System.Numerics;

namespace Lantern.Engine.Input;

/// <summary>What the host reads from its devices once per frame. Positions are screen pixels,
/// origin at the top left, y growing downwards.</summary>
public interface IInputSource
{
    Vector2 PointerPosition { get; }
    bool PointerHeld { get; }
    bool IsKeyHeld(Key key);

    /// <summary>Appends the presses and releases since the last call, oldest first.</summary>
    void TakeTransitions(List<InputTransition> into);

    /// <summary>Wheel notches turned since the last call (positive away from the player); none for a device without a wheel.</summary>
    float TakeWheel() => 0f;
}
