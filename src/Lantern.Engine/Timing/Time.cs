/*
 * Forwards to the clock of GameEngine.Current, looked up on each access, so values follow
 * whichever engine is current; TimeScale can also be written.
 */
namespace Lantern.Engine.Timing;

/// <summary>Read access to the running engine's clock.</summary>
public static class Time
{
    private static Clock C => GameEngine.Current.Clock;

    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    /// <summary>
    /// The cast loses precision as time grows; TimeSinceStartPrecise avoids it.
    /// </summary>
    public static float TimeSinceStart => (float)C.Time;
    public static double TimeSinceStartPrecise => C.Time;
    public static float UnscaledTimeSinceStart => (float)C.UnscaledTime;
    public static int FrameCount => C.FrameCount;

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }
}
