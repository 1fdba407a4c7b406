namespace Lantern.Engine.Timing;

/// <summary>Like <see cref="WaitForSeconds"/> but counts unscaled time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
