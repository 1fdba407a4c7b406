using System.Diagnostics;
using System.Globalization;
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
using Lantern.Game.Sdk;
using Lantern.Game.Sdk.Core;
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
        using var instance = InstanceLock.TryAcquire(dataDir, out var refusal);
        if (instance is null)
        {
            Console.Error.WriteLine(refusal);
            return 1;
        }
        using var log = new FileLog(dataDir);
        if (instance.Unlocked is { } unlocked) Log.Warning(unlocked);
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
        // Opened at the default size: the monitors can only be asked once a window is open, and a
        // size larger than all of them would cost gigabytes of frame buffers before it could be refused.
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        DisplayCheck.Release();
        if (!Raylib.IsWindowReady())
        {
            log.Fatal("Lantern Legion could not open its window: " + (RaylibLog.LastProblem ?? "OpenGL 3.3 is not available"));
            return 1;
        }
        if (_options.Size is var (width, height))
        {
            var monitors = Monitors.All();
            if (monitors.Count > 0 && !WindowPlacement.SizeFitsOne(monitors, width, height))
            {
                Raylib.CloseWindow();
                log.Fatal($"lantern: --size {width}x{height} is larger than the largest monitor ({Largest(monitors)})");
                return 2;
            }
            Raylib.SetWindowSize(width, height);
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
        if (_options.ClockOffsetDays is { } days)
        {
            KSSdk.Use(clock: new OffsetClock(TimeProvider.System, TimeSpan.FromDays(days)));
            Log.Info("Clock moved by " + days.ToString(CultureInfo.InvariantCulture) + " days");
        }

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
                return SaveScreenshot(renderer, engine, screen, toasts, path) ? 0 : 1;
            renderer.Render(engine, screen.Width, screen.Height, shake.Offset, toasts);
            if (frames == 1) Log.Info($"First frame drawn {SinceProcessStart().TotalMilliseconds:F0} ms after process start");
            var wait = pacer.Next(scripted ? 0f : focus.Paused ? BackgroundFrame : FixedStep);
            // Polling while the frame waits keeps a press and release between two frames from being lost.
            if (wait > TimeSpan.Zero) input.WaitUntil(Raylib.GetTime() + wait.TotalSeconds);
        }
        return 0;
    }

    // The picture is written beside its place and moved there only once it is whole on disk, so a
    // full disk leaves no cut-off PNG that a script would take for the real one.
    private static bool SaveScreenshot(FrameRenderer renderer, GameEngine engine, DesktopScreen screen, DesktopToasts toasts, string path)
    {
        var full = Path.GetFullPath(path);
        var partial = Path.Combine(Path.GetDirectoryName(full)!, $".{Path.GetFileName(full)}.{Environment.ProcessId}.tmp.png");
        string? problem;
        try
        {
            problem = renderer.SaveScreenshot(engine, screen.Width, screen.Height, partial, toasts) ? WholePng(partial) : "the window library could not write it";
            if (problem is null) File.Move(partial, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        if (problem is null) return true;
        try
        {
            File.Delete(partial);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The unfinished screenshot {partial} could not be removed: {e.Message}");
        }
        Log.Error($"Screenshot could not be saved to {path}: {problem}");
        return false;
    }

    /// <summary>Null when the file is on disk and ends with a PNG's closing chunk, else what is wrong.</summary>
    private static string? WholePng(string path)
    {
        ReadOnlySpan<byte> end = [0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82];
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        // Written through to the disk: a disk that fills at write-back refuses here, not later.
        file.Flush(flushToDisk: true);
        if (file.Length < end.Length) return $"the picture was cut short after {file.Length} bytes";
        Span<byte> tail = stackalloc byte[12];
        file.Seek(-tail.Length, SeekOrigin.End);
        file.ReadExactly(tail);
        return tail.SequenceEqual(end) ? null : $"the picture was cut short after {file.Length} bytes";
    }

    private static string Largest(List<(int X, int Y, int Width, int Height)> monitors)
    {
        var best = monitors[0];
        foreach (var m in monitors)
            if ((long)m.Width * m.Height > (long)best.Width * best.Height) best = m;
        return $"{best.Width}x{best.Height}";
    }

    internal static TimeSpan SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }
}
