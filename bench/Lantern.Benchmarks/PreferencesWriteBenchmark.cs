using BenchmarkDotNet.Attributes;
using Lantern.Engine.Storage;
using Lantern.Game.Core;
using Lantern.Game.Economy;

namespace Lantern.Benchmarks;

/// <summary>
/// Writing the preferences after a coin change, as a battle does twice a second. <see cref="CoinsChanged"/>
/// leaves the disk out: what the main thread pays to build the file's bytes. <see cref="CoinsChangedToDisk"/>
/// also writes the file (on the calling thread here, on the writer thread in the game). The balance
/// crosses a digit boundary every other write, so the file's length keeps changing.
/// </summary>
[MemoryDiagnoser]
public class PreferencesWriteBenchmark : IDisposable
{
    private string _folder = null!;
    private FileWriter _writer = null!;
    private Preferences _prefs = null!;
    private int _coins;

    [GlobalSetup(Target = nameof(CoinsChanged))]
    public void SetupInMemory() => Setup(new FileWriter(background: false, static (_, _) => null));

    [GlobalSetup(Target = nameof(CoinsChangedToDisk))]
    public void SetupOnDisk() => Setup(new FileWriter(background: false));

    private void Setup(FileWriter writer)
    {
        _folder = Path.Combine(Path.GetTempPath(), "lantern-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _writer = writer;
        _prefs = new Preferences(_folder, _writer);
        UpgradeRecord.Income.Value.Set(_prefs, 1.25f);
        _prefs.SetString("language", "en");
        for (var i = 0; i < 12; i++) _prefs.SetInt("key" + i, i * 1000);
    }

    [Benchmark]
    public void CoinsChanged() => ChangeCoins();

    [Benchmark]
    public void CoinsChangedToDisk() => ChangeCoins();

    private void ChangeCoins()
    {
        _coins = _coins == 9_999_999 ? 10_000_000 : 9_999_999;
        StringManager.PF_USER_COIN.Set(_prefs, _coins);
        _prefs.Flush();
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _prefs.Dispose();
        _writer.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
