namespace Lantern.Engine.Timing;

/// <summary>Yielded by a routine: resume at the first frame whose game time reaches the wait.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
