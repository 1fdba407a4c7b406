using System.Diagnostics;
using System.Runtime.InteropServices;
using Lantern.Desktop.Audio;
using Lantern.Desktop.Input;
using Lantern.Desktop.Platform;
using Lantern.Desktop.Rendering;
using Lantern.Engine;
using Lantern.Engine.Audio;
using Lantern.Engine.Logging;
using Lantern.Game;
using Lantern.Game.Economy;
using Raylib_cs;

namespace Lantern.Desktop.Hosting;

/// <summary>
/// The window and its frame loop: it feeds the engine time, input and a real platform, and draws
/// the world and the UI every frame. With a screenshot path it runs a fixed number of fixed-step
/// frames, saves the last one as a PNG and stops.
/// </summary>
public sealed class DesktopHost
{
    public const string Title = "Lantern Legion";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    // A frame longer than this (a stall, a dragged window) is played as this long.
    private const float MaxFrameTime = 0.1f;
    private const float FixedStep = 1f / 60f;
    private const int FightDelayFrames = 10;

    // A paused game in the background is redrawn only now and then, so it costs next to nothing.
    private const float BackgroundFrame = 0.1f;

    // Coins change on every hit in a battle; writing the preferences twice a second is plenty.
    private const float PreferencesFlushSeconds = 0.5f;

    private readonly DesktopOptions _options;
    private volatile bool _stopRequested;

    public DesktopHost(DesktopOptions options) => _options = options;

    /// <summary>Runs until the window closes or the game quits; returns the process exit code.</summary>
    public int Run()
    {
        if (!_options.Bench)
        {
            var dataDir = _options.DataDir ?? DataFolder.Default();
            if (dataDir is null)
            {
                Console.Error.WriteLine("lantern: there is no per-user folder for the saves (neither HOME nor XDG_DATA_HOME is set); name one with --data-dir DIR");
                return 1;
            }
            return RunIn(Path.GetFullPath(dataDir));
        }
        // A sub-folder, so that a bench pointed at a player's data folder never touches the player's save.
        var folder = DesktopBench.PrepareFolder(Path.GetFullPath(_options.DataDir ?? Path.GetTempPath()));
        Console.WriteLine($"bench data in {folder}");
        try
        {
            return RunIn(folder);
        }
        finally
        {
            DesktopBench.RemoveFolder(folder);
        }
    }

    private int RunIn(string dataDir)
    {
        using var instance = InstanceLock.TryAcquire(dataDir);
        if (instance is null)
        {
            Console.Error.WriteLine(InstanceLock.AlreadyRunning);
            return 1;
        }
        using var log = new FileLog(dataDir);
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) Log.Exception(ex);
        };
        Log.Info($"Lantern Legion {Program.Version} starting; data in {dataDir}");

        RaylibLog.Install();
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            DisplayCheck.Release();
            log.Fatal(DisplayCheck.Lead + noDisplay);
            return 1;
        }
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        var (width, height) = _options.Size ?? (DefaultWidth, DefaultHeight);
        Raylib.InitWindow(width, height, Title);
        DisplayCheck.Release();
        if (!Raylib.IsWindowReady())
        {
            log.Fatal("Lantern Legion could not open its window: " + (RaylibLog.LastProblem ?? "OpenGL 3.3 is not available"));
            return 1;
        }
        // The set-up's report (GL version, renderer) is worth keeping; later info lines would only be texture churn.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetWindowMinSize(OptionParser.MinWidth, OptionParser.MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        // Frames are paced by the swap and by FramePacer, which waits without spinning and reads the mouse meanwhile.
        Raylib.SetTargetFPS(0);
        WindowIcon.Apply();
        // Icons and fills are drawn with triangles of either winding.
        Rlgl.DisableBackfaceCulling();

        var audio = RaylibAudioBackend.TryOpen();
        var renderer = new FrameRenderer(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        var screen = new DesktopScreen();
        var toasts = new DesktopToasts();
        var shake = new CameraShake();
        screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        var input = new RaylibInput();
        var engine = new GameEngine(new EngineOptions
        {
            DataPath = dataDir,
            Input = input,
            RandomSeed = _options.Seed,
            WriteFilesInBackground = true,
            PreferencesFlushInterval = PreferencesFlushSeconds,
        });
        using var http = new DesktopHttp(engine.MainThread);
        engine.Platform.Http = http;
        engine.Platform.Links = new DesktopLinks();
        engine.Platform.Toast = toasts;
        engine.Platform.Share = new DesktopShare(toasts);
        engine.Platform.Haptics = shake;
        engine.Platform.Device = new DesktopDevice(dataDir);
        engine.Platform.Screen = screen;
        engine.Audio.Backend = audio ?? (IAudioBackend)new SilentAudioBackend();
        engine.Ui.TextMeasurer = renderer.Fonts;

        // Ctrl+C or a polite kill ends the loop like closing the window, so preferences are flushed.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal);
        var exitCode = 0;
        try
        {
            LanternGame.Install(engine, _options.DeveloperMode);
            if (_options.Bench)
            {
                DesktopBench.Prepare(engine);
                engine.Start(1);
                exitCode = DesktopBench.Run(engine, renderer, screen);
            }
            else
            {
                var window = new WindowState(engine.Prefs, _options.Size is null);
                engine.Start(0);
                exitCode = Loop(engine, input, screen, toasts, shake, audio, renderer, window);
                window.Keep(engine.Prefs);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
            exitCode = 1;
        }
        finally
        {
            engine.Dispose();
            engine.Files.Dispose();
            renderer.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
            Log.Info("Lantern Legion stopped");
        }
        return exitCode;
    }

    private void OnStopSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _stopRequested = true;
    }

    private int Loop(GameEngine engine, RaylibInput input, DesktopScreen screen, DesktopToasts toasts, CameraShake shake,
        RaylibAudioBackend? audio, FrameRenderer renderer, WindowState window)
    {
        var frames = 0;
        var scripted = _options.ScreenshotPath is not null;
        // A scripted run shares its display with others, so where the focus is must not change it.
        var focus = new FocusPause(!scripted);
        var pacer = new FramePacer();
        // FIGHT is pressed a few frames into the board, once its start-up routines have run, as a player would.
        var fightIn = _options.Fight ? FightDelayFrames : -1;
        while (!_stopRequested && !input.CloseRequested && !engine.QuitRequested)
        {
            var dt = scripted ? FixedStep : MathF.Min(Raylib.GetFrameTime(), MaxFrameTime);
            window.Update(input.TakeFullscreenRequest());
            screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var change = focus.Update(Raylib.IsWindowFocused());
            if (change != FocusChange.None)
            {
                var lost = change == FocusChange.Lost;
                Raylib.SetMasterVolume(lost ? 0f : 1f);
                // The player may not come back; what was earned so far is written now.
                engine.Prefs.Flush();
                engine.Files.WaitUntilIdle();
                Log.Info(lost ? "Window lost focus: game paused, sound muted" : "Window has focus again: game resumed");
            }
            if (!focus.Paused)
            {
                if (fightIn >= 0 && GamePlay.instance is { IsActiveAndEnabled: true } hud && fightIn-- == 0) hud.OnFightButtonTapped();
                engine.Frame(dt);
                audio?.Update();
                toasts.Update(dt);
                shake.Update(dt);
            }
            frames++;
            if (_options.ScreenshotPath is { } path && frames >= _options.Frames)
                return renderer.SaveScreenshot(engine, screen.Width, screen.Height, path, toasts) ? 0 : 1;
            renderer.Render(engine, screen.Width, screen.Height, shake.Offset, toasts);
            if (frames == 1) Log.Info($"First frame drawn {SinceProcessStart().TotalMilliseconds:F0} ms after process start");
            var wait = pacer.Next(scripted ? 0f : focus.Paused ? BackgroundFrame : FixedStep);
            // Polling while the frame waits keeps a press and release between two frames from being lost.
            if (wait > TimeSpan.Zero) input.WaitUntil(Raylib.GetTime() + wait.TotalSeconds);
        }
        return 0;
    }

    internal static TimeSpan SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }
}
