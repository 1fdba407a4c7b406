using Lantern.Engine.Input;

namespace Lantern.Game.UI;

/// <summary>
/// Opens the link of its rich-text label that a tap lands on; a tap beside every link does nothing.
/// Keyboard focus rings the whole label and Enter opens its first link.
/// </summary>
public sealed class HyperlinksTMP : Behaviour, IFocusPressable
{
    public Text? label;

    private string? _pressedLink;

    protected override void OnPointerDown(PointerEvent e) => _pressedLink = LinkAt(e.ScreenPosition);

    protected override void OnPointerUp(PointerEvent e)
    {
        var link = LinkAt(e.ScreenPosition);
        var pressed = _pressedLink;
        _pressedLink = null;
        // A press that slides from one link to another, or off the label, is not a tap on a link.
        if (string.IsNullOrEmpty(link) || link != pressed) return;
        Open(link);
    }

    public RectTransform? FocusArea => label is { IsDestroyed: false } l ? l.RectTransform : null;

    public bool CanFocusPress => FirstLink() is not null;

    public void FocusPress()
    {
        if (FirstLink() is { } link) Open(link);
    }

    private string? FirstLink() => label is null || label.IsDestroyed ? null : RichTextLinks.FirstLinkId(label.Content);

    private static void Open(string link)
    {
        Log.Info($"Open link {link}");
        ExternalLinks.Open("http://" + link);
    }

    /// <summary>The link id under a screen point (pixels, top-left origin), or null.</summary>
    public string? LinkAt(Vector2 screen)
    {
        if (label is null || label.IsDestroyed) return null;
        var canvas = UiSystem.CanvasOf(label.GameObject);
        if (canvas is null) return null;
        var ui = GameEngine.Current.Ui;
        var frame = ui.FrameOf(label.RectTransform);
        if (frame.Scale.X == 0 || frame.Scale.Y == 0) return null;
        var local = (canvas.ScreenToCanvas(screen) - frame.Origin) / frame.Scale;
        return RichTextLinks.FindLinkAt(label, local, frame.Size, ui.TextMeasurer);
    }
}
