namespace Lantern.Engine.Timing;

/// <summary>The engine's time, advanced once per frame by the host with the frame's real duration.</summary>
public sealed class Clock
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds since the engine started, as of the frame in progress.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Scaled duration of the frame in progress.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Number of the frame in progress, or of the last finished one between frames; 0 before the first.</summary>
    public int FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Stops scaled time without touching <see cref="TimeScale"/>; unscaled time, and so the UI, goes on.</summary>
    public bool Paused { get; set; }

    internal void BeginFrame(float realDelta)
    {
        if (!(realDelta >= 0f) || float.IsInfinity(realDelta)) realDelta = 0f;
        UnscaledDeltaTime = realDelta;
        DeltaTime = Paused ? 0f : realDelta * _timeScale;
        UnscaledTime += realDelta;
        Time += DeltaTime;
        FrameCount++;
    }
}
