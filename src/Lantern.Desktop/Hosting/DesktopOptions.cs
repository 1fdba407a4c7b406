namespace Lantern.Desktop.Hosting;

/// <summary>How the program was asked to run.</summary>
public sealed record DesktopOptions
{
    /// <summary>Where saves, preferences and the log live; null means the per-user default.</summary>
    public string? DataDir { get; init; }

    /// <summary>When set, render <see cref="Frames"/> frames at a fixed step, save the last one here and quit.</summary>
    public string? ScreenshotPath { get; init; }

    public int Frames { get; init; } = 1;

    public bool DeveloperMode { get; init; }

    /// <summary>Play a scripted battle without a frame cap, print frame-time figures and quit.</summary>
    public bool Bench { get; init; }

    /// <summary>Developer mode only: FIGHT is pressed on the board's first frame, for scripted runs.</summary>
    public bool Fight { get; init; }

    public int? Seed { get; init; }

    /// <summary>Developer mode only: the SDK layer's clock runs this many days ahead (behind when negative).</summary>
    public double? ClockOffsetDays { get; init; }

    /// <summary>The window's size; null means the remembered one, or the default.</summary>
    public (int Width, int Height)? Size { get; init; }
}
