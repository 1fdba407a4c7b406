using System.Numerics;
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Engine.Input;
using Lantern.Engine.Logging;
using Lantern.Game.Combat;
using Lantern.Game.Tests.Harness;

namespace Lantern.Game.Tests.Sequences;

/// <summary>
/// The main scene on a temporary folder, as on the desktop: preferences are written only now and
/// then, so what reaches the disk depends on the game's own flushes. <see cref="Kill"/> drops the
/// engine without quitting, as a killed process would, and starts again on the same folder.
/// Disposing fails on any error line that was not declared with <see cref="ExpectLog"/>. With
/// <c>withAds</c> every start goes through the loading scene, which installs the SDK over the demo ad network.
/// </summary>
public sealed class PlaySession : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly List<LogEntry> _errors = new();
    private readonly List<string> _expected = new();
    private readonly Action<LogEntry> _listener;
    private readonly Action<GameEngine>? _beforeFirstStart;
    private readonly float _prefsInterval;
    private readonly bool _withAds;

    // Ads that always load, quickly, and a short rewarded countdown.
    private const string DemoAdSettings = """
        { "Kestrel/KSAdSdkSettings": { "demoFailureRate": 0, "demoLoadDelay": 0.5, "demoInterstitialCloseDelay": 2, "demoRewardedDuration": 3 } }
        """;

    public PlaySession(Action<string>? prepare = null, Action<GameEngine>? beforeFirstStart = null, float prefsInterval = 30f, bool withAds = false)
    {
        DataPath = SaveFiles.NewFolder();
        _withAds = withAds;
        if (withAds) File.WriteAllText(Path.Combine(DataPath, Lantern.Game.Sdk.Core.SdkResources.FileName), DemoAdSettings);
        prepare?.Invoke(DataPath);
        _beforeFirstStart = beforeFirstStart;
        _prefsInterval = prefsInterval;
        _listener = e =>
        {
            if (e.Level != LogLevel.Error) return;
            lock (_errors) _errors.Add(e);
        };
        Log.AddListener(_listener);
        Engine = Launch(first: true);
    }

    public string DataPath { get; }
    public GameEngine Engine { get; private set; }
    public ScriptedInput Input { get; private set; } = new();

    /// <summary>Quits cleanly (everything flushed) and starts again.</summary>
    public void Restart()
    {
        Engine.Dispose();
        Engine = Launch(first: false);
    }

    /// <summary>Starts again with only what the game had already written on disk.</summary>
    public void Kill() => Engine = Launch(first: false);

    public void ExpectLog(string error) => _expected.Add(error);

    private GameEngine Launch(bool first)
    {
        GameStatics.Reset();
        Input = new ScriptedInput();
        var engine = new GameEngine(new EngineOptions
        {
            DataPath = DataPath,
            Input = Input,
            RandomSeed = 1,
            PreferencesFlushInterval = _prefsInterval,
        });
        engine.Audio.Backend = new RecordingAudio();
        LanternGame.Install(engine, false);
        if (first)
        {
            // What a test sets up counts as already on disk.
            _beforeFirstStart?.Invoke(engine);
            engine.Prefs.Flush();
        }
        if (!_withAds)
        {
            engine.Start(1);
            return engine;
        }
        engine.Start(0);
        engine.RunUntil(() => engine.Scenes.ActiveBuildIndex == 1, 600, Dt, "the main scene after loading");
        return engine;
    }

    public void Step(int frames = 1) => Engine.Step(frames, Dt);

    public void StepSeconds(float seconds) => Engine.Step((int)MathF.Ceiling(seconds / Dt - 1e-3f), Dt);

    public void RunUntil(string what, Func<bool> condition, float seconds) =>
        Engine.RunUntil(condition, (int)MathF.Ceiling(seconds / Dt), Dt, what);

    /// <summary>Presses and releases at the centre of a button, if it is on screen.</summary>
    public bool Click(string buttonName)
    {
        var go = GameObject.Find(buttonName);
        if (go is null) return false;
        PlayerPointer.Click(Engine, Input, go);
        return true;
    }

    /// <summary>Presses on the unit's body and lets go without moving.</summary>
    public void Tap(Character unit) => PlayerPointer.Tap(Engine, Input, PlayerPointer.OnBody(unit));

    /// <summary>Presses on the unit's body, carries it over the point and lets go.</summary>
    public void Drag(Character unit, Vector3 target, bool release = true) => PlayerPointer.Drag(Engine, Input, unit, target, release);

    public void Dispose()
    {
        Engine.Dispose();
        Log.RemoveListener(_listener);
        SaveFiles.DeleteFolder(DataPath);
        List<string> unexpected;
        lock (_errors) unexpected = _errors.ConvertAll(e => e.Message).FindAll(m => !_expected.Contains(m));
        Assert.True(unexpected.Count == 0, "unexpected error lines:\n" + string.Join("\n", unexpected));
    }
}
