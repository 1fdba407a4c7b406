namespace Lantern.Engine.Platform;

/// <summary>The outside world as the game sees it; the host replaces the headless parts it can do for real.</summary>
public sealed class PlatformServices
{
    public PlatformServices(HeadlessPlatform headless)
    {
        Headless = headless;
        Http = headless;
        Links = headless;
        Share = headless;
        Toast = headless;
        Haptics = headless;
        Device = headless;
        Screen = headless;
    }

    public HeadlessPlatform Headless { get; }
    public IHttpService Http { get; set; }
    public ILinkOpener Links { get; set; }
    public IShareService Share { get; set; }
    public IToastService Toast { get; set; }
    public IHaptics Haptics { get; set; }
    public IDeviceInfo Device { get; set; }
    public IScreenService Screen { get; set; }

    /// <summary>The calendar: dates and time stamps, never game time.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;
}
