namespace Lantern.Engine.Animation;

/// <summary>Advances every animator once per frame and fires the clips' events.</summary>
public sealed class AnimationSystem
{
    internal void Update(float deltaTime) { }
}
