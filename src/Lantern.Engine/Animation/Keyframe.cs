namespace Lantern.Engine.Animation;

/// <summary>A point of a curve with its incoming and outgoing slopes.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
