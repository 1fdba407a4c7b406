using BenchmarkDotNet.Attributes;
using Lantern.Game.UI;

namespace Lantern.Benchmarks;

/// <summary>
/// A whole 15 against 15 battle from FIGHT to the result screen at a fixed 1/60 s step. A battle runs
/// much of its code only a few times (spawning, deaths, the result screen), and every scene load
/// brings new code that holds back the JIT's second tier: in one process the first battle takes
/// about 40 ms, the 60th still 10 ms, and only from about the 120th is the time steady. The warm-up
/// covers that, so the figure is the steady cost a long session or a balance worker pays.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[WarmupCount(200)]
[IterationCount(30)]
public class BattleRunBenchmark : IDisposable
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
    public void Dispose() => _battle.Dispose();
}
