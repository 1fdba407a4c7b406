namespace Lantern.Balance;

/// <summary>What one sweep plays and where it writes.</summary>
internal sealed record BalanceOptions
{
    public int Levels { get; init; } = 200;
    public int FirstSeed { get; init; } = 1;
    public int LastSeed { get; init; } = 5;
    public IReadOnlyList<string> Bots { get; init; } = ["plain", "shopper", "ads"];
    public int Jobs { get; init; } = Environment.ProcessorCount;
    public string? LevelsFile { get; init; }
    public bool Relaunch { get; init; }
    public string Out { get; init; } = "balance-out";

    /// <summary>An earlier sweep's folder whose runs.csv this one is compared with.</summary>
    public string? Compare { get; init; }

    /// <summary>Set in a worker process: the one seed it plays.</summary>
    public int? WorkerSeed { get; init; }
}
