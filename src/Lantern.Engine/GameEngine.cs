using Lantern.Engine.Animation;
using Lantern.Engine.Audio;
using Lantern.Engine.Core;
using Lantern.Engine.Input;
using Lantern.Engine.Logging;
using Lantern.Engine.Physics;
using Lantern.Engine.Platform;
using Lantern.Engine.Rendering;
using Lantern.Engine.Storage;
using Lantern.Engine.Timing;
using Lantern.Engine.Tweens;
using Lantern.Engine.UI;

namespace Lantern.Engine;

/// <summary>
/// One running game: the live scene, its systems and services. The host calls <see cref="Tick"/>
/// once per frame with the frame's duration; everything else happens inside it in this order:
/// main-thread work → UI layout → input (UI first, then the world) → physics → starts and per-frame
/// handlers → routines → animation, tweens and audio → late handlers → end-of-frame routines →
/// destroys and scene loads → UI layout → preferences flush.
/// Layout runs before input so a press hits what was changed between frames, and again at the end
/// so the host draws the same rectangles the next frame's input will hit.
/// </summary>
public sealed class GameEngine : IDisposable
{
    public const int MaxStepsPerFrame = 8;

    private static GameEngine? _current;
    private readonly PointerDispatcher _pointer;
    private readonly float _prefsInterval;
    private float _sincePrefsFlush;
    private int _stepsPerFrame = 1;
    private bool _disposed;

    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        _current = this;
        DataPath = options.DataPath;
        Clock = new Clock();
        Routines = new RoutineRunner(Clock);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld();
        Rendering = new RenderList();
        DebugLines = new DebugLines();
        Ui = new UiSystem();
        Tweens = new TweenRunner();
        Animation = new AnimationSystem();
        Audio = new AudioSystem();
        Input = new InputState { Source = options.Input };
        MainThread = new MainThreadQueue();
        Platform = new PlatformServices(new HeadlessPlatform(MainThread));
        Random = new GameRandom(options.RandomSeed);
        Files = new FileWriter(options.WriteFilesInBackground, options.WriteFile, options.Store);
        Files.FolderRemade += () => MainThread.Post(OnDataFolderRemade);
        _prefsInterval = options.PreferencesFlushInterval;
        Prefs = options.DataPath is null ? new Preferences() : OpenPreferences(options.DataPath, Files);
        _pointer = new PointerDispatcher(this);
    }

    /// <summary>The engine that game code talks to; the most recently created one.</summary>
    public static GameEngine Current => _current ?? throw new InvalidOperationException("no engine is running");

    public static bool HasCurrent => _current is not null;

    public string? DataPath { get; }
    public Clock Clock { get; }
    public RoutineRunner Routines { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public RenderList Rendering { get; }
    public DebugLines DebugLines { get; }
    public UiSystem Ui { get; }
    public TweenRunner Tweens { get; }
    public AnimationSystem Animation { get; }
    public AudioSystem Audio { get; }
    public InputState Input { get; }
    public MainThreadQueue MainThread { get; }
    public PlatformServices Platform { get; }
    public GameRandom Random { get; }
    public Preferences Prefs { get; }

    /// <summary>Where saves go: at once, or in order on a background thread (see <see cref="EngineOptions.WriteFilesInBackground"/>).</summary>
    public FileWriter Files { get; }

    /// <summary>
    /// How many fixed steps one shown frame runs (see <see cref="Frame"/>). Speeding a battle up this
    /// way, rather than with a longer step, plays exactly the same simulation.
    /// </summary>
    public int StepsPerFrame
    {
        get => _stepsPerFrame;
        set => _stepsPerFrame = Math.Clamp(value, 1, MaxStepsPerFrame);
    }

    /// <summary>Shown frames run through <see cref="Frame"/> so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Set when game code asked to quit; the host ends the loop.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Builds and starts the scene at once (used for the first scene, before any frame).</summary>
    public void Start(int buildIndex)
    {
        _current = this;
        Scenes.LoadNow(buildIndex);
        Ui.Layout();
    }

    public void Tick(float deltaTime)
    {
        _current = this;
        Clock.BeginFrame(deltaTime);
        Routines.BeginFrame();
        MainThread.Drain();
        Input.Sample();
        Ui.Layout();
        _pointer.Dispatch();
        Physics.Step();
        Scenes.RunUpdates();
        Routines.ResumeFrame();
        var dt = Clock.DeltaTime;
        Animation.Update(dt);
        Tweens.Update(dt, Clock.UnscaledDeltaTime);
        Audio.Update(Clock.UnscaledDeltaTime);
        Scenes.RunLateUpdates();
        Routines.ResumeEndOfFrame();
        Scenes.ProcessDestroys();
        Scenes.ProcessLoad();
        Ui.Layout();
        _sincePrefsFlush += Clock.UnscaledDeltaTime;
        if (_sincePrefsFlush < _prefsInterval || !Prefs.IsDirty) return;
        _sincePrefsFlush = 0f;
        Prefs.Flush();
    }

    /// <summary>One shown frame: <see cref="StepsPerFrame"/> ticks of <paramref name="deltaTime"/> each.</summary>
    public void Frame(float deltaTime)
    {
        Frames++;
        // Read once: a tick that changes the speed takes effect from the next frame.
        var steps = _stepsPerFrame;
        for (var i = 0; i < steps; i++) Tick(deltaTime);
    }

    /// <summary>Runs frames of a fixed duration.</summary>
    public void Step(int frames, float deltaTime = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) Tick(deltaTime);
    }

    /// <summary>Runs fixed frames until the condition holds; fails with a message instead of hanging.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, float deltaTime = 1f / 60f, string? what = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Tick(deltaTime);
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"{what ?? "condition"} not reached within {maxFrames} frames");
    }

    public void RequestQuit() => QuitRequested = true;

    internal void QueueDestroy(EngineObject obj) => Scenes.QueueDestroy(obj);

    /// <summary>Writes the preferences and waits for every queued write; the engine stays usable.</summary>
    public void Flush()
    {
        Prefs.Flush();
        Files.WaitUntilIdle();
    }

    /// <summary>
    /// Flushes, then ends what the engine runs: its routines, its sounds and the file writer's thread.
    /// A second call does nothing. The audio backend belongs to the host, which closes it.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Flush();
        Routines.StopAll();
        Audio.StopAll();
        Prefs.Dispose();
        Files.Dispose();
        if (_current == this) _current = null;
    }

    /// <summary>
    /// The data folder was deleted while the game ran and a save made it again; raised on the main thread so
    /// that whoever keeps a file there writes it anew. The preferences are rewritten at their next flush.
    /// </summary>
    public event Action? DataFolderRemade;

    private void OnDataFolderRemade()
    {
        Prefs.MarkUnsaved();
        DataFolderRemade?.Invoke();
    }

    private static Preferences OpenPreferences(string folder, FileWriter files)
    {
        try
        {
            files.Store.Prepare(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Data folder {folder} is not usable ({e.Message}); playing without saving");
        }
        return new Preferences(folder, files);
    }
}
