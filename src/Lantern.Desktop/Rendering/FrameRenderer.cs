using System.Numerics;
using Lantern.Desktop.Platform;
using Lantern.Desktop.Ui;
using Lantern.Engine;
using Lantern.Engine.Logging;
using Raylib_cs;

namespace Lantern.Desktop.Rendering;

/// <summary>
/// Draws whole frames of an engine into the open window or a render texture: the world through
/// the main camera, world texts, every canvas and the toast. Needs an open Raylib window.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    private readonly WorldRenderer _world = new();
    private readonly ThumbnailCache _thumbnails = new();
    private readonly LabelCanvas _labels = new();
    private readonly UiRenderer _ui;
    private readonly OverlayRenderer _overlay;

    public FrameRenderer(string fontFolder)
    {
        Fonts = new FontSet(fontFolder);
        _ui = new UiRenderer(Fonts, _labels, _thumbnails);
        _overlay = new OverlayRenderer(Fonts, _labels);
    }

    /// <summary>The fonts, whose metrics the engine's UI layout should use.</summary>
    public FontSet Fonts { get; }

    public void Render(GameEngine engine, int width, int height, Vector3 shake = default, DesktopToasts? toasts = null, RenderTexture2D? target = null)
    {
        // Pictures of labels and templates are drawn before the frame, outside its render target.
        var camera = engine.Rendering.MainCamera;
        _ui.Prepare(engine, width, height);
        if (camera is not null) _overlay.PrepareWorldTexts(engine.Rendering.Renderers, camera, height);
        _thumbnails.RenderPending(_world);
        if (target is { } t) Raylib.BeginTextureMode(t);
        else Raylib.BeginDrawing();
        Raylib.ClearBackground(camera is null ? Raylib_cs.Color.Black : RaylibColors.From(camera.Background.WithAlpha(1f)));
        if (camera is not null)
        {
            _world.Draw(engine, camera, shake, width, height);
            _overlay.DrawWorldTexts();
        }
        _ui.Draw();
        FocusRing.Draw(engine.Ui.Focus, height);
        if (toasts is not null) _overlay.DrawToast(toasts, width, height);
        if (target is not null) Raylib.EndTextureMode();
        else Raylib.EndDrawing();
        engine.DebugLines.Clear();
    }

    /// <summary>Renders one frame off screen and saves it as a PNG; false (logged) when it cannot be saved.</summary>
    public bool SaveScreenshot(GameEngine engine, int width, int height, string path, DesktopToasts? toasts = null)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Render(engine, width, height, default, toasts, target);
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            // Translucent UI leaves alpha below one in the texture; a screenshot is opaque.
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

    public void Dispose()
    {
        _ui.Dispose();
        _overlay.Dispose();
        _labels.Dispose();
        _thumbnails.Dispose();
        _world.Dispose();
        Fonts.Dispose();
    }
}
