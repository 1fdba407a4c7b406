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

    // Coins change on every hit in a battle; writing the preferences twice a second is plenty.
    private const float PreferencesFlushSeconds = 0.5f;

    private readonly DesktopOptions _options;
    private volatile bool _stopRequested;

    public DesktopHost(DesktopOptions options) => _options = options;

    /// <summary>Runs until the window closes or the game quits; returns the process exit code.</summary>
    public int Run()
    {
        if (!_options.Bench) return RunIn(Path.GetFullPath(_options.DataDir ?? DataFolder.Default()));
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
        using var log = new FileLog(dataDir);
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) Log.Exception(ex);
        };
        Log.Info($"Lantern Legion {Program.Version} starting; data in {dataDir}");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Could not open a window");
            return 1;
        }
        Raylib.SetWindowMinSize(DefaultWidth / 2, DefaultHeight / 2);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(_options.ScreenshotPath is null && !_options.Bench ? 60 : 0);
        // Icons and fills are drawn with triangles of either winding.
        Rlgl.DisableBackfaceCulling();

        var audio = RaylibAudioBackend.TryOpen();
        var renderer = new FrameRenderer(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        var screen = new DesktopScreen();
        var toasts = new DesktopToasts();
        var shake = new CameraShake();
        screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        var engine = new GameEngine(new EngineOptions
        {
            DataPath = dataDir,
            Input = new RaylibInput(),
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
                engine.Start(0);
                exitCode = Loop(engine, screen, toasts, shake, audio, renderer);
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

    private int Loop(GameEngine engine, DesktopScreen screen, DesktopToasts toasts, CameraShake shake,
        RaylibAudioBackend? audio, FrameRenderer renderer)
    {
        var frames = 0;
        while (!_stopRequested && !Raylib.WindowShouldClose() && !engine.QuitRequested)
        {
            var dt = _options.ScreenshotPath is null ? MathF.Min(Raylib.GetFrameTime(), MaxFrameTime) : FixedStep;
            screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            engine.Tick(dt);
            audio?.Update();
            toasts.Update(dt);
            shake.Update(dt);
            frames++;
            if (_options.ScreenshotPath is { } path && frames >= _options.Frames)
                return renderer.SaveScreenshot(engine, screen.Width, screen.Height, path, toasts) ? 0 : 1;
            renderer.Render(engine, screen.Width, screen.Height, shake.Offset, toasts);
            if (frames == 1) Log.Info($"First frame drawn {SinceProcessStart().TotalMilliseconds:F0} ms after process start");
        }
        return 0;
    }

    internal static TimeSpan SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }
}
