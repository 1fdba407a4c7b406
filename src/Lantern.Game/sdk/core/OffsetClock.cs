namespace Lantern.Game.Sdk.Core;

/// <summary>
/// Another clock moved by a fixed span, so a developer can try the day-1, day-3 and day-7 retention
/// and the 24-hour session count without touching the stored dates.
/// </summary>
public sealed class OffsetClock(TimeProvider inner, TimeSpan offset) : TimeProvider
{
    public TimeSpan Offset => offset;

    public override DateTimeOffset GetUtcNow() => inner.GetUtcNow() + offset;

    public override TimeZoneInfo LocalTimeZone => inner.LocalTimeZone;
}
