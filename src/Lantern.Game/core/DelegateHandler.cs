namespace Lantern.Game.Core;

/// <summary>Timer and merge notifications: anyone may join or leave, only this class raises them.</summary>
public sealed class DelegateHandler : Behaviour
{
    public delegate void TimerStop();

    public delegate void ElementMerge();

    public static event TimerStop? StopTimer;

    public static event ElementMerge? MergeElement;

    public static void OnStopTimer() => StopTimer?.Invoke();

    public static void OnElementMerge() => MergeElement?.Invoke();

    internal static void ResetStatics()
    {
        StopTimer = null;
        MergeElement = null;
    }
}
