namespace Lantern.Engine.Animation;

/// <summary>Moves a model's parts for the state being played; called after every animator step.</summary>
public interface IPoseDriver
{
    void Pose(Animator animator, string state, float time, float normalizedTime);
}
