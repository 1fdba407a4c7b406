namespace Lantern.Game.Sdk.Consent;

/// <summary>Where a consent flag of this run came from, as the inspector shows it.</summary>
public enum ConsentOrigin
{
    /// <summary>The flow has not settled it yet.</summary>
    Waiting,

    /// <summary>The player answered the panel this run; the answer is stored.</summary>
    Answered,

    /// <summary>Nothing asked for it (no panel applies, or no system prompt): it holds for this run only.</summary>
    AssumedThisRun,

    /// <summary>Read from the answer a previous run stored.</summary>
    Stored,
}
