using BenchmarkDotNet.Attributes;

namespace Lantern.Benchmarks;

/// <summary>One frame of the main scene mid-battle: 15 units against 15 enemies with projectiles in flight.</summary>
[MemoryDiagnoser]
public class BattleFrameBenchmark
{
    private BattleSetup _battle = null!;

    [GlobalSetup]
    public void Setup()
    {
        _battle = new BattleSetup();
        _battle.Fight();
        _battle.Engine.Step(60, BattleSetup.Dt);
        BattleSetup.MakeEndless();
        _battle.Engine.Step(240, BattleSetup.Dt);
        Console.WriteLine($"// battle frame: {BattleSetup.PlayersLeft()} units against {BattleSetup.EnemiesLeft()} enemies");
    }

    [Benchmark]
    public void Frame() => _battle.Engine.Tick(BattleSetup.Dt);

    [GlobalCleanup]
    public void Cleanup() => _battle.Dispose();
}
