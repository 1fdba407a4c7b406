namespace Lantern.Engine.Platform;

/// <summary>An outgoing HTTP request. Header values may be secret: implementations never log them.</summary>
public sealed record HttpRequest(string Method, string Url)
{
    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; } = [];
    public string? Body { get; init; }
    public string ContentType { get; init; } = "application/json";
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);
}
