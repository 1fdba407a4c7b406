using BenchmarkDotNet.Attributes;
using Lantern.Engine;
using Lantern.Game.UI;

namespace Lantern.Benchmarks;

/// <summary>
/// A whole 15 against 15 battle from FIGHT to the result screen at a fixed 1/60 s step. A battle runs
/// much of its code only a few times (spawning, deaths, the result screen), so the warm-up is long
/// enough for the JIT to finish optimising it, as it has after a player's first few levels.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[WarmupCount(60)]
[IterationCount(30)]
public class BattleRunBenchmark
{
    private const int MaxFrames = 60 * 600;

    private BattleSetup _battle = null!;

    [GlobalSetup]
    public void Setup()
    {
        _battle = new BattleSetup();
        _battle.Restart();
        _battle.Fight();
        var frames = _battle.Engine.RunUntil(ResultShown, MaxFrames, BattleSetup.Dt, "result screen");
        Console.WriteLine($"// battle length: {frames} frames = {frames * BattleSetup.Dt:F1} s of game time");
    }

    [IterationSetup]
    public void Restart() => _battle.Restart();

    [Benchmark]
    public int Battle()
    {
        _battle.Fight();
        return _battle.Engine.RunUntil(ResultShown, MaxFrames, BattleSetup.Dt, "result screen");
    }

    private static bool ResultShown() => UiManager.instance?.gameOver?.GameObject.ActiveInHierarchy ?? false;

    [GlobalCleanup]
    public void Cleanup() => _battle.Dispose();
}
