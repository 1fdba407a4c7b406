using BenchmarkDotNet.Attributes;
using Lantern.Game.Core;
using Lantern.Game.Economy;

namespace Lantern.Benchmarks;

/// <summary>
/// One frame of the main scene mid-battle: 15 units against 15 enemies with projectiles in flight.
/// <see cref="Frame"/> pays for hits, so every paid hit shows its reward text, taken from the pool;
/// <see cref="FrameWithoutRewardTexts"/> is the same battle at income factor 0. The texts allocate
/// nothing once the pool holds as many as are in the air; what <see cref="Frame"/> still allocates is
/// the preferences file, written twice a second here while the coins change.
/// </summary>
[MemoryDiagnoser]
public class BattleFrameBenchmark : IDisposable
{
    // A balance some levels in: the coin label is in its millions range and changes seldom.
    private const int Balance = 5_000_000;

    // Ten minutes of game time: healing the fighters this often keeps any run from ending the battle.
    private const int HealEvery = 36_000;

    private BattleSetup _battle = null!;
    private int _paidHits;
    private int _frames;

    [GlobalSetup(Target = nameof(Frame))]
    public void SetupPaying() => Setup(income: 1f);

    [GlobalSetup(Target = nameof(FrameWithoutRewardTexts))]
    public void SetupUnpaid() => Setup(income: 0f);

    private void Setup(float income)
    {
        _battle = new BattleSetup();
        UpgradeRecord.Income.Value.Set(_battle.Engine.Prefs, income);
        PlayerData.AddCoins(Balance - PlayerData.coins);
        _battle.Fight();
        _battle.Engine.Step(60, BattleSetup.Dt);
        BattleSetup.MakeEndless();
        _battle.Engine.Step(240, BattleSetup.Dt);
        PlayerData.onCoinChangedDetailed += CountPaidHit;
        _battle.Engine.Step(600, BattleSetup.Dt);
        PlayerData.onCoinChangedDetailed -= CountPaidHit;
        Console.WriteLine($"// battle frame: {BattleSetup.PlayersLeft()} units against {BattleSetup.EnemiesLeft()} enemies, "
            + $"{_paidHits / 600f:F2} paid hits (reward texts) per frame");
    }

    private void CountPaidHit(long total, long change)
    {
        if (change > 0) _paidHits++;
    }

    [Benchmark]
    public void Frame() => Tick();

    [Benchmark]
    public void FrameWithoutRewardTexts() => Tick();

    private void Tick()
    {
        if (++_frames % HealEvery == 0) BattleSetup.MakeEndless();
        _battle.Engine.Tick(BattleSetup.Dt);
    }

    [GlobalCleanup]
    public void Dispose() => _battle.Dispose();
}
