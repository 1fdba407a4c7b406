using System.Diagnostics;
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Engine.Input;
using Lantern.Engine.Logging;
using Lantern.Game.Platform;
using Lantern.Game.Sdk;
using Lantern.Game.Sdk.Analytics;
using Lantern.Game.Sdk.Core;
using Lantern.Testing;

namespace Lantern.Game.Tests.Sdk;

/// <summary>
/// A headless game with the SDK installed in its first scene, a data folder of its own, a settings
/// file and environment chosen by the test, recording stand-ins and a clock set by the test.
/// <see cref="Restart"/> starts the game again on the same data folder, as a player would, with
/// every static of the game reset as after a relaunch.
/// </summary>
internal sealed class SdkHarness : TestFixture, IDisposable
{
    public const string SceneName = "sdk-test";
    public const string SecondScene = "sdk-second";

    private readonly List<LogEntry> _logs = new();
    private readonly Action<LogEntry> _listener;
    private readonly Func<HttpMessageHandler>? _handler;
    private HttpClientService? _http;

    /// <param name="handler">With <paramref name="realHttp"/>, sends through this instead of the network stack.</param>
    public SdkHarness(string? settingsJson = null, Dictionary<string, string>? environment = null, bool realHttp = false, Func<HttpMessageHandler>? handler = null)
    {
        DataPath = Path.Combine(Path.GetTempPath(), "lantern-sdk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        if (settingsJson is not null) File.WriteAllText(Path.Combine(DataPath, SdkResources.FileName), settingsJson);
        Environment = environment ?? new Dictionary<string, string>();
        RealHttp = realHttp;
        _handler = handler;
        _listener = e => { lock (_logs) _logs.Add(e); };
        Log.AddListener(_listener);
    }

    public string DataPath { get; }
    public Dictionary<string, string> Environment { get; }
    public bool RealHttp { get; }
    public FakeClock Clock { get; } = new();
    public ScriptedInput Input { get; } = new();
    public GameEngine Engine { get; private set; } = null!;
    public RecordingAnalyticsSdk Analytics { get; private set; } = null!;
    public RecordingAttributionSdk Attribution { get; private set; } = null!;

    /// <summary>An ad network the test wants instead of the demo one; applied at every start.</summary>
    public Func<IAdMediationSdk>? Ads { get; set; }

    /// <summary>Runs in the scene builder after the SDK is installed: test hooks on the facades.</summary>
    public Action? AfterInstall { get; set; }

    public Analytics_LVL_Data_sent_Manager? LevelHook { get; private set; }

    /// <summary>The program version the posts report, pinned at every start; the entry assembly's when null.</summary>
    public string? AppVersion { get; init; }

    public SdkHarness Start()
    {
        GameStatics.Reset();
        SdkResources.Environment = name => Environment.TryGetValue(name, out var v) ? v : null;
        if (AppVersion is not null) SdkResources.AppVersion = AppVersion;
        Analytics = new RecordingAnalyticsSdk();
        Attribution = new RecordingAttributionSdk();
        Engine = new GameEngine(new EngineOptions { DataPath = DataPath, Input = Input, RandomSeed = 7 });
        if (RealHttp)
        {
            _http?.Dispose();
            _http = new HttpClientService(Engine.MainThread, _handler?.Invoke());
            Engine.Platform.Http = _http;
        }
        Engine.Scenes.Register(SceneName, 0, _ => Build());
        Engine.Scenes.Register(SecondScene, 1, _ => Build());
        Engine.Start(0);
        return this;
    }

    public void Restart()
    {
        Engine.Dispose();
        Start();
    }

    public IReadOnlyList<LogEntry> Logs
    {
        get { lock (_logs) return _logs.ToArray(); }
    }

    public bool Logged(string fragment) => Logs.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public int CountLogged(string fragment) => Logs.Count(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void ClearLogs()
    {
        lock (_logs) _logs.Clear();
    }

    /// <summary>Frames of 1/60 s until the condition holds; a short real pause between frames lets HTTP answers arrive.</summary>
    public void Pump(Func<bool> condition, string what, double seconds = 30)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException(what + " not reached within " + seconds + " s");
            Engine.Tick(1f / 60f);
            Thread.Sleep(2);
        }
    }

    /// <summary>Game time without real waiting.</summary>
    public void Run(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds * 60f);
        Engine.Step(frames);
    }

    private void Build()
    {
        KSSdk.Use(Analytics, Ads?.Invoke(), Attribution, Clock);
        KSSdk.Install();
        LevelHook = new GameObject("Analytics_LVL_Data_sent_Manager").AddComponent<Analytics_LVL_Data_sent_Manager>();
        AfterInstall?.Invoke();
    }

    public void Dispose()
    {
        Log.RemoveListener(_listener);
        KSDebugConsole.DetachAll();
        Engine?.Dispose();
        _http?.Dispose();
        GameStatics.Reset();
        try { Directory.Delete(DataPath, recursive: true); }
        catch (IOException) { }
    }
}
