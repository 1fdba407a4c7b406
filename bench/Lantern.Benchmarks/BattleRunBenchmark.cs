using BenchmarkDotNet.Attributes;
using Lantern.Engine;
using Lantern.Game.Economy;

namespace Lantern.Benchmarks;

/// <summary>A whole 15 against 15 battle from FIGHT to the result screen at a fixed 1/60 s step.</summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[IterationCount(15)]
public class BattleRunBenchmark
{
    private const int MaxFrames = 60 * 600;

    private BattleSetup _battle = null!;

    [GlobalSetup]
    public void Setup()
    {
        _battle = new BattleSetup();
        _battle.Fight();
        var frames = _battle.Engine.RunUntil(ResultShown, MaxFrames, BattleSetup.Dt, "result screen");
        Console.WriteLine($"// battle length: {frames} frames = {frames * BattleSetup.Dt:F1} s of game time");
    }

    [IterationSetup]
    public void Reload() => _battle.Reload();

    [Benchmark]
    public int Battle()
    {
        _battle.Fight();
        return _battle.Engine.RunUntil(ResultShown, MaxFrames, BattleSetup.Dt, "result screen");
    }

    private static bool ResultShown() => GameEngine.Current.Scenes.FindFirst<GameComplete>() is not null;

    [GlobalCleanup]
    public void Cleanup() => _battle.Dispose();
}
