namespace Lantern.Engine.Platform;

/// <summary>The outcome of a request: a status of 0 means no answer (network error, timeout, refused).</summary>
public sealed record HttpResponse(int StatusCode, string Body, string? Error)
{
    public bool IsSuccess => Error is null && StatusCode is >= 200 and < 300;
}
