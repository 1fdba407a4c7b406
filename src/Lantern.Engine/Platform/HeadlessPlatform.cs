/*
 * Implements the platform interfaces in memory, so game code can run without a device and callers
 * can inspect what it asked for. PlatformServices starts with one instance behind every service.
 * Requests are answered through the shared MainThreadQueue, so their callbacks run only once that
 * queue is drained.
 */
using Lantern.Engine.Core;
using Lantern.Engine.Logging;

namespace Lantern.Engine.Platform;

/// <summary>
/// Stand-ins used when no real platform is attached (tests, benchmarks): no network, links and
/// shares recorded instead of performed, a fixed 1080 × 1920 screen.
/// </summary>
public sealed class HeadlessPlatform : IHttpService, ILinkOpener, IShareService, IToastService, IHaptics, IDeviceInfo, IScreenService
{
    private readonly MainThreadQueue _queue;

    public HeadlessPlatform(MainThreadQueue queue) => _queue = queue;

    public List<string> OpenedUrls { get; } = new();
    public List<string> Shared { get; } = new();
    public List<string> Toasts { get; } = new();
    public int HapticPulses { get; private set; }

    /// <summary>
    /// Posting keeps the IHttpService promise that onDone never runs inside this call; status 0
    /// with an error makes IsSuccess false.
    /// </summary>
    public void Send(HttpRequest request, Action<HttpResponse> onDone) =>
        _queue.Post(() => onDone(new HttpResponse(0, "", "no network in headless mode")));

    public bool OpenUrl(string url)
    {
        // A refused address is not recorded, so OpenedUrls holds only those that passed
        // LinkPolicy.
        if (!LinkPolicy.IsAllowed(url)) return false;
        OpenedUrls.Add(url);
        return true;
    }

    public void ShareText(string subject, string text) => Shared.Add(text);

    public void ShowToast(string message)
    {
        Toasts.Add(message);
        Log.Info($"Toast: {message}");
    }

    public void MediumImpact() => HapticPulses++;

    public string DeviceId => "headless-device";
    public string AdvertisingId => "00000000-0000-0000-0000-000000000000";
    public string DeviceModel => "Headless";
    public string OperatingSystem => Environment.OSVersion.ToString();

    public int Width { get; set; } = 1080;
    public int Height { get; set; } = 1920;
    /// <summary>
    /// Computed on each read, so it follows changes to Width and Height.
    /// </summary>
    public UiRect SafeArea => new(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(Width, Height));
    public bool KeepAwake { get; set; }
}
