/*
 * Adds one to the score whenever DelegateHandler announces a merge, from the component's start
 * until it is disabled.
 */
namespace Lantern.Game.Core;

/// <summary>Counts the merges of the scene.</summary>
public sealed class ScoreManager : Behaviour
{
    public float m_currentScore;

    protected override void OnStart() => DelegateHandler.MergeElement += UpdateCurrentScore;

    protected override void OnDisable() => DelegateHandler.MergeElement -= UpdateCurrentScore;

    public void UpdateCurrentScore() => m_currentScore++;
}
