namespace Lantern.Engine.Animation;

/// <summary>A clip of a set length with named events at set times; looping clips fire them every loop.</summary>
public sealed class AnimationClip(string name, float length, bool loop, params AnimationEvent[] events)
{
    public string Name { get; } = name;
    public float Length { get; } = MathF.Max(1e-4f, length);
    public bool Loop { get; } = loop;
    public IReadOnlyList<AnimationEvent> Events { get; } = events;
}
