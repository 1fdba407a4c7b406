namespace Lantern.Balance.Running;

/// <summary>One worker's share of a sweep: one bot on one seed, from a fresh profile.</summary>
internal sealed record Job(string Bot, int Seed, int Levels, bool Relaunch)
{
    /// <summary>Marks a bot's run with a relaunch before every fight.</summary>
    public const string RelaunchSuffix = "+relaunch";

    public string Name => Relaunch ? Bot + RelaunchSuffix : Bot;
}
