using System.Diagnostics;

namespace Lantern.Desktop.Hosting;

/// <summary>
/// Holds the frame rate where vsync does not (a software renderer, a compositor that ignores it)
/// by waiting until the next frame is due; it never spins, so an idle game leaves the CPU idle.
/// </summary>
public sealed class FramePacer
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _due;

    /// <summary>How long to wait until the frame begun <paramref name="frameSeconds"/> after the last one is due; zero for none.</summary>
    public TimeSpan Next(float frameSeconds) =>
        frameSeconds <= 0f ? TimeSpan.Zero : Delay(_clock.Elapsed.TotalSeconds, ref _due, frameSeconds);

    /// <summary>How long to sleep at <paramref name="now"/>; a frame that ran late starts the schedule afresh instead of rushing to catch up.</summary>
    public static TimeSpan Delay(double now, ref double due, double frameSeconds)
    {
        due += frameSeconds;
        if (due <= now)
        {
            due = now;
            return TimeSpan.Zero;
        }
        return TimeSpan.FromSeconds(due - now);
    }
}
