namespace Lantern.Game.Tests.Sdk;

/// <summary>Wall-clock time set by the test, in a fixed time zone one hour east of UTC.</summary>
internal sealed class FakeClock : TimeProvider
{
    public static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test+1", TimeSpan.FromHours(1), "Test+1", "Test+1");

    public DateTimeOffset Now { get; set; } = new(2026, 3, 10, 9, 30, 0, TimeSpan.FromHours(1));

    public override DateTimeOffset GetUtcNow() => Now.ToUniversalTime();

    public override TimeZoneInfo LocalTimeZone => Zone;

    public void Advance(TimeSpan by) => Now += by;
}
