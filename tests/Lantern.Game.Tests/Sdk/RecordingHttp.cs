using Lantern.Engine.Platform;

namespace Lantern.Game.Tests.Sdk;

/// <summary>Keeps the requests and never answers them.</summary>
internal sealed class RecordingHttp : IHttpService
{
    public List<HttpRequest> Sent { get; } = new();

    public void Send(HttpRequest request, Action<HttpResponse> onDone) => Sent.Add(request);
}
