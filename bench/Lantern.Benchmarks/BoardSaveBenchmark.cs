using BenchmarkDotNet.Attributes;
using Lantern.Game.Core;

namespace Lantern.Benchmarks;

/// <summary>Saving a full board as the main thread sees it (the call a purchase or a merge makes).</summary>
[MemoryDiagnoser]
public class BoardSaveBenchmark : IDisposable
{
    private BattleSetup _game = null!;

    [GlobalSetup]
    public void Setup() => _game = new BattleSetup();

    [Benchmark]
    public void Save() => GameManager.Instance!.SaveGameState();

    [GlobalCleanup]
    public void Dispose() => _game.Dispose();
}
