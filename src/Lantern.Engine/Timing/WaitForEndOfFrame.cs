namespace Lantern.Engine.Timing;

/// <summary>Yielded by a routine: resume after the late handlers of the current (or coming) frame.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
