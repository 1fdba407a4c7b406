using BenchmarkDotNet.Attributes;

namespace Lantern.Benchmarks;

/// <summary>Building and starting "lanternPuzzle" with a full board, up to the end of its first frame.</summary>
[MemoryDiagnoser]
public class SceneLoadBenchmark : IDisposable
{
    private BattleSetup _game = null!;

    [GlobalSetup]
    public void Setup() => _game = new BattleSetup();

    [Benchmark]
    public void LoadAndFirstFrame() => _game.Reload();

    [GlobalCleanup]
    public void Dispose() => _game.Dispose();
}
