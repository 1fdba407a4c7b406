using Lantern.Engine.Platform;
using Raylib_cs;

namespace Lantern.Desktop.Platform;

/// <summary>Desktops have no share sheet: the text goes to the clipboard and a toast says so.</summary>
public sealed class DesktopShare : IShareService
{
    public const string CopiedMessage = "Copied to clipboard";

    private readonly IToastService _toasts;

    public DesktopShare(IToastService toasts) => _toasts = toasts;

    public void ShareText(string subject, string text)
    {
        Raylib.SetClipboardText(text);
        _toasts.ShowToast(CopiedMessage);
    }
}
