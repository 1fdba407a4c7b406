namespace Lantern.Engine.Tweens;

/// <summary>Advances every running tween once per frame.</summary>
public sealed class TweenRunner
{
    internal void Update(float deltaTime) { }
}
