using System.Diagnostics;
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Engine.Logging;
using Lantern.Game.Platform;
using Lantern.Game.Sdk;
using Lantern.Game.Sdk.Analytics;
using Lantern.Game.Sdk.Core;
using Lantern.Headless;

namespace Lantern.Game.Tests.Sdk;

/// <summary>
/// A headless game with the SDK installed in its first scene, a data folder of its own, a settings
/// file and environment chosen by the test, recording stand-ins and a clock set by the test.
/// <see cref="HeadlessGame.Restart"/> starts the game again on the same data folder, as a player would, with
/// every static of the game reset as after a relaunch.
/// </summary>
internal sealed class SdkHarness : HeadlessGame
{
    public const string SceneName = "sdk-test";
    public const string SecondScene = "sdk-second";

    private readonly Func<HttpMessageHandler>? _handler;
    private HttpClientService? _http;

    /// <param name="handler">With <paramref name="realHttp"/>, sends through this instead of the network stack.</param>
    public SdkHarness(string? settingsJson = null, Dictionary<string, string>? environment = null, bool realHttp = false, Func<HttpMessageHandler>? handler = null)
        : base(new HeadlessSetup
        {
            Seed = 7,
            StartScene = 0,
            ResetOnDispose = true,
            ClearLogAtLaunch = false,
            Prepare = dir =>
            {
                if (settingsJson is not null) File.WriteAllText(Path.Combine(dir, SdkResources.FileName), settingsJson);
            },
        }, launch: false)
    {
        Environment = environment ?? new Dictionary<string, string>();
        RealHttp = realHttp;
        _handler = handler;
    }

    public new string DataPath => base.DataPath!;
    public Dictionary<string, string> Environment { get; }
    public bool RealHttp { get; }
    public FakeClock Clock { get; } = new();
    public RecordingAnalyticsSdk Analytics { get; private set; } = null!;
    public RecordingAttributionSdk Attribution { get; private set; } = null!;

    /// <summary>An ad network the test wants instead of the demo one; applied at every start.</summary>
    public Func<IAdMediationSdk>? Ads { get; set; }

    /// <summary>Runs in the scene builder after the SDK is installed: test hooks on the facades.</summary>
    public Action? AfterInstall { get; set; }

    public Analytics_LVL_Data_sent_Manager? LevelHook { get; private set; }

    /// <summary>The program version the posts report, pinned at every start; the entry assembly's when null.</summary>
    public string? AppVersion { get; init; }

    /// <summary>Starts the game, or starts it again on the same folder after quitting.</summary>
    public SdkHarness Start()
    {
        Restart();
        return this;
    }

    protected override void Install(GameEngine engine)
    {
        SdkResources.Environment = name => Environment.TryGetValue(name, out var v) ? v : null;
        if (AppVersion is not null) SdkResources.AppVersion = AppVersion;
        Analytics = new RecordingAnalyticsSdk();
        Attribution = new RecordingAttributionSdk();
        if (RealHttp)
        {
            _http?.Dispose();
            _http = new HttpClientService(engine.MainThread, _handler?.Invoke());
            engine.Platform.Http = _http;
        }
        engine.Scenes.Register(SceneName, 0, _ => Build());
        engine.Scenes.Register(SecondScene, 1, _ => Build());
    }

    public IReadOnlyList<LogEntry> Logs => LogEntries;

    public void ClearLogs() => ClearLog();

    /// <summary>Frames of 1/60 s until the condition holds; a short real pause between frames lets HTTP answers arrive.</summary>
    public void Pump(Func<bool> condition, string what, double seconds = 30)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException(what + " not reached within " + seconds + " s");
            Engine.Tick(Dt);
            Thread.Sleep(2);
        }
    }

    /// <summary>Game time without real waiting.</summary>
    public void Run(float seconds) => StepSeconds(seconds);

    private void Build()
    {
        KSSdk.Use(Analytics, Ads?.Invoke(), Attribution, Clock);
        KSSdk.Install();
        LevelHook = new GameObject("Analytics_LVL_Data_sent_Manager").AddComponent<Analytics_LVL_Data_sent_Manager>();
        AfterInstall?.Invoke();
    }

    protected override void Dispose(bool disposing)
    {
        KSDebugConsole.DetachAll();
        base.Dispose(disposing);
        _http?.Dispose();
    }
}
