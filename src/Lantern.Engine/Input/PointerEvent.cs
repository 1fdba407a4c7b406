using System.Numerics;
using Lantern.Engine.Physics;

namespace Lantern.Engine.Input;

/// <summary>A pointer press, drag or release delivered to the object it landed on.</summary>
public readonly record struct PointerEvent(Vector2 ScreenPosition, Vector2 PressPosition, Collider? Collider);
