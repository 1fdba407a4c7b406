namespace Lantern.Engine.Platform;

public interface IHttpService
{
    /// <summary>Starts the request; <paramref name="onDone"/> runs later on the main thread, never inside this call.</summary>
    void Send(HttpRequest request, Action<HttpResponse> onDone);
}
