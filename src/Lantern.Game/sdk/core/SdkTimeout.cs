namespace Lantern.Game.Sdk.Core;

/// <summary>The range every SDK request timeout is held to.</summary>
public static class SdkTimeout
{
    // Under half a second nothing answers; past two minutes a request only holds a connection.
    public const float MinSeconds = 0.5f;
    public const float MaxSeconds = 120f;

    /// <summary>Brings <paramref name="seconds"/> into range; names <paramref name="field"/> to <paramref name="changed"/> when it moved.</summary>
    public static void Clamp(ref float seconds, string field, Action<string> changed)
    {
        var clamped = Math.Clamp(seconds, MinSeconds, MaxSeconds);
        if (clamped == seconds) return;
        seconds = clamped;
        changed(field);
    }
}
