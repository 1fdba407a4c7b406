namespace Lantern.Engine.Animation;

/// <summary>Components on an animator's object that hear its clips' events.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(AnimationEvent e);
}
