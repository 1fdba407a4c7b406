namespace Lantern.Desktop.Hosting;

/// <summary>
/// Game time stops while the window is in the background. Only a loss of focus counts: a window
/// that never had it (some desktops hand it over late, or not at all) keeps playing.
/// </summary>
public sealed class FocusPause(bool enabled)
{
    private bool _hadFocus;

    public bool Paused { get; private set; }

    public FocusChange Update(bool focused)
    {
        if (!enabled) return FocusChange.None;
        if (focused) _hadFocus = true;
        var paused = _hadFocus && !focused;
        if (paused == Paused) return FocusChange.None;
        Paused = paused;
        return paused ? FocusChange.Lost : FocusChange.Regained;
    }
}
