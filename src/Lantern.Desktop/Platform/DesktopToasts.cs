using Lantern.Engine.Logging;
using Lantern.Engine.Platform;

namespace Lantern.Desktop.Platform;

/// <summary>Short messages shown over the game, one at a time; a new one replaces the old.</summary>
public sealed class DesktopToasts : IToastService
{
    public const float ShowSeconds = 2f;

    public string? Message { get; private set; }

    /// <summary>Seconds the current message has been shown.</summary>
    public float Age { get; private set; }

    public void ShowToast(string message)
    {
        Message = message;
        Age = 0f;
        Log.Info($"Toast: {message}");
    }

    public void Update(float deltaTime)
    {
        if (Message is null) return;
        Age += deltaTime;
        if (Age >= ShowSeconds) Message = null;
    }
}
