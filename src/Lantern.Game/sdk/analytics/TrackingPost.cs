namespace Lantern.Game.Sdk.Analytics;

/// <summary>One tracking post and how the endpoint answered: a status of 0 means no answer (<see cref="Error"/> says why).</summary>
public sealed record TrackingPost(string Event, long UnixSeconds, int StatusCode, string? Error);
