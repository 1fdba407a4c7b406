namespace Lantern.Game.Sdk.Core;

/// <summary>The range every SDK request timeout is held to.</summary>
public static class SdkTimeout
{
    // Under half a second nothing answers; past two minutes a request only holds a connection.
    public const float MinSeconds = 0.5f;
    public const float MaxSeconds = 120f;

    /// <summary>What a timeout field takes, in the words of the settings warnings.</summary>
    public const string Kind = "a number from 0.5 to 120";

    /// <summary>Brings <paramref name="seconds"/> into range; tells <paramref name="changed"/> the field and what it takes when it moved.</summary>
    public static void Clamp(ref float seconds, string field, Action<string, string> changed)
    {
        var clamped = Math.Clamp(seconds, MinSeconds, MaxSeconds);
        if (clamped == seconds) return;
        seconds = clamped;
        changed(field, Kind);
    }
}
