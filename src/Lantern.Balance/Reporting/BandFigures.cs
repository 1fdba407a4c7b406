namespace Lantern.Balance.Reporting;

/// <summary>One bot's figures over a range of levels (counted from 1), across all its seeds.</summary>
internal sealed record BandFigures(string Bot, int First, int Last, double FirstAttemptWinRate, int MaxAttempts, long MedianCoins, bool Walled);
