using Lantern.Engine.Input;

namespace Lantern.Engine;

/// <summary>How an engine is set up: where it keeps its files, what it reads input from, its random seed.</summary>
public sealed class EngineOptions
{
    /// <summary>The persistent data folder; null keeps everything in memory.</summary>
    public string? DataPath { get; init; }

    public IInputSource? Input { get; init; }

    public int? RandomSeed { get; init; }
}
