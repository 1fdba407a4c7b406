using Lantern.Desktop.Audio;
using Lantern.Desktop.Input;
using Lantern.Desktop.Platform;
using Lantern.Desktop.Rendering;
using Lantern.Desktop.Ui;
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

    private readonly DesktopOptions _options;

    public DesktopHost(DesktopOptions options) => _options = options;

    /// <summary>Runs until the window closes or the game quits; returns the process exit code.</summary>
    public int Run()
    {
        var dataDir = _options.DataDir ?? DataFolder.Default();
        using var log = new FileLog(dataDir);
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
        Raylib.SetTargetFPS(_options.ScreenshotPath is null ? 60 : 0);
        Rlgl.DisableBackfaceCulling();

        var audio = RaylibAudioBackend.TryOpen();
        var fonts = new FontSet(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        var world = new WorldRenderer();
        var thumbnails = new ThumbnailCache();
        var ui = new UiRenderer(fonts, thumbnails);
        var overlay = new OverlayRenderer(fonts);
        var screen = new DesktopScreen();
        var toasts = new DesktopToasts();
        var shake = new CameraShake();
        screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        var engine = new GameEngine(new EngineOptions { DataPath = dataDir, Input = new RaylibInput() });
        using var http = new DesktopHttp(engine.MainThread);
        engine.Platform.Http = http;
        engine.Platform.Links = new DesktopLinks();
        engine.Platform.Toast = toasts;
        engine.Platform.Share = new DesktopShare(toasts);
        engine.Platform.Haptics = shake;
        engine.Platform.Device = new DesktopDevice(dataDir);
        engine.Platform.Screen = screen;
        engine.Audio.Backend = audio ?? (IAudioBackend)new SilentAudioBackend();
        engine.Ui.TextMeasurer = fonts;

        var exitCode = 0;
        try
        {
            LanternGame.Install(engine, _options.DeveloperMode);
            engine.Start(0);
            exitCode = Loop(engine, screen, toasts, shake, audio, frame => Render(engine, world, thumbnails, ui, overlay, toasts, shake, screen, frame));
        }
        catch (Exception e)
        {
            Log.Exception(e);
            exitCode = 1;
        }
        finally
        {
            engine.Dispose();
            thumbnails.Dispose();
            world.Dispose();
            fonts.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
            Log.Info("Lantern Legion stopped");
        }
        return exitCode;
    }

    private int Loop(GameEngine engine, DesktopScreen screen, DesktopToasts toasts, CameraShake shake,
        RaylibAudioBackend? audio, Action<RenderTexture2D?> render)
    {
        var frames = 0;
        while (!Raylib.WindowShouldClose() && !engine.QuitRequested)
        {
            var dt = _options.ScreenshotPath is null ? MathF.Min(Raylib.GetFrameTime(), MaxFrameTime) : FixedStep;
            screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            engine.Tick(dt);
            audio?.Update();
            toasts.Update(dt);
            shake.Update(dt);
            frames++;
            if (_options.ScreenshotPath is { } path && frames >= _options.Frames)
                return Capture(path, screen, render) ? 0 : 1;
            render(null);
        }
        return 0;
    }

    private static bool Capture(string path, DesktopScreen screen, Action<RenderTexture2D?> render)
    {
        var target = Raylib.LoadRenderTexture(screen.Width, screen.Height);
        try
        {
            render(target);
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"Screenshot saved to {path}");
            else Log.Error($"Screenshot could not be saved to {path}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot could not be saved to {path}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    private static void Render(GameEngine engine, WorldRenderer world, ThumbnailCache thumbnails, UiRenderer ui,
        OverlayRenderer overlay, DesktopToasts toasts, CameraShake shake, DesktopScreen screen, RenderTexture2D? target)
    {
        thumbnails.RenderPending(world);
        if (target is { } t) Raylib.BeginTextureMode(t);
        else Raylib.BeginDrawing();
        var camera = engine.Rendering.MainCamera;
        Raylib.ClearBackground(camera is null ? Raylib_cs.Color.Black : RaylibColors.From(camera.Background.WithAlpha(1f)));
        if (camera is not null)
        {
            world.Draw(engine, camera, shake.Offset, screen.Width, screen.Height);
            overlay.DrawWorldTexts(world.Texts, camera, screen.Height);
        }
        ui.Draw(engine, screen.Width, screen.Height);
        overlay.DrawToast(toasts, screen.Width, screen.Height);
        if (target is not null) Raylib.EndTextureMode();
        else Raylib.EndDrawing();
        engine.DebugLines.Clear();
    }
}
