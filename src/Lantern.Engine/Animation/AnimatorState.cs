namespace Lantern.Engine.Animation;

/// <summary>
/// A state of an animator: it plays <see cref="Clip"/> while the boolean parameter
/// <see cref="WhenTrue"/> is set (null: the default state). States earlier in the list win.
/// </summary>
public sealed record AnimatorState(string Name, AnimationClip Clip, string? WhenTrue);
