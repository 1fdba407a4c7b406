namespace Lantern.Engine.Animation;

/// <summary>A named call fired when a clip's playback passes <see cref="Time"/> seconds.</summary>
public readonly record struct AnimationEvent(float Time, string Function, int IntParameter = 0);
