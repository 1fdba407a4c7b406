/*
 * Runs a countdown that restarts itself: expiry raises the StopTimer event, and StartTimer listens
 * to that same event. From 5 units at 2 per second a round lasts about 2.5 seconds. The first
 * round needs a call to StartTimer or an event raised elsewhere.
 */
using Lantern.Game.Board;

namespace Lantern.Game.Core;

/// <summary>A repeating countdown of 5 units at 2 units per second; announces each expiry on <c>StopTimer</c>.</summary>
public sealed class TimerManager : Behaviour
{
    public MergeController? m_mergeController;
    public float m_timeRemaining;
    public bool m_timerIsRunning;

    protected override void OnStart()
    {
        m_mergeController = GameObject.Find(StringManager.s_gameManagerObjectName)?.GetComponent<MergeController>();
        DelegateHandler.StopTimer += StartTimer;
    }

    protected override void OnDisable() => DelegateHandler.StopTimer -= StartTimer;

    public void StartTimer()
    {
        m_timeRemaining = StringManager.s_timeRemainingValue;
        m_timerIsRunning = true;
    }

    public void StopTimer() => m_timerIsRunning = false;

    public void UpdateTimerBy(float val) => m_timeRemaining -= val;

    protected override void OnUpdate()
    {
        if (!m_timerIsRunning) return;
        if (m_timeRemaining > 0f)
        {
            m_timeRemaining -= 2f * Time.DeltaTime;
            return;
        }
        // Both fields are settled before the event, because StartTimer answers it by setting them
        // again; the reverse order would stop the new round.
        m_timeRemaining = 0f;
        m_timerIsRunning = false;
        DelegateHandler.OnStopTimer();
    }
}
