namespace Lantern.Engine.Input;

/// <summary>Which pointer handler a delivery calls.</summary>
internal enum PointerPhase
{
    Down,
    Drag,
    Up,
}
