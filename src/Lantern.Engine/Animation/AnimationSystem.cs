namespace Lantern.Engine.Animation;

/// <summary>Advances every animator once per frame, in the order they joined.</summary>
public sealed class AnimationSystem
{
    private readonly List<Animator> _animators = new();

    internal void Add(Animator a) => _animators.Add(a);

    internal void Remove(Animator a) => _animators.Remove(a);

    internal void Update(float deltaTime)
    {
        var n = _animators.Count;
        for (var i = 0; i < n && i < _animators.Count; i++) _animators[i].Step(deltaTime);
    }
}
