/*
 * Runs iterator bodies step by step, each until its next wait. Start advances a body at once and
 * lists it only if it is still waiting; Advance stores the kind of wait and its target in the
 * Routine, and IsDue reads them back on later passes. A frame calls BeginFrame, then ResumeFrame,
 * then ResumeEndOfFrame, and the two flags let a wait for the end of the frame tell which phase it
 * was made in. Stopping a routine mostly just sets IsFinished, and Resume sweeps such entries out
 * after its walk.
 */
using System.Collections;
using Lantern.Engine.Core;
using Lantern.Engine.Logging;

namespace Lantern.Engine.Timing;

/// <summary>Resumes waiting routines at their phase of the frame. Routines started while it walks
/// its list wait for a later pass, so the list never changes under the walk.</summary>
public sealed class RoutineRunner
{
    // Float sums of fixed steps land a hair below exact multiples; without slack a 0.8 s wait
    // at 1/60 s would resume one frame late.
    private const double Slack = 1e-5;

    private readonly Clock _clock;
    private readonly List<Routine> _active = new();
    private bool _inEndOfFrame;
    private bool _frameInProgress;

    internal RoutineRunner(Clock clock) => _clock = clock;

    /// <summary>
    /// Finished routines stay listed until the next sweep, so the list's own count could be too
    /// high.
    /// </summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var r in _active) if (!r.IsFinished) n++;
            return n;
        }
    }

    public Routine Start(IEnumerator body, Behaviour? owner)
    {
        var routine = new Routine(body, owner);
        if (owner is not null && (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy))
        {
            Log.Warning($"Routine not started: '{owner.GameObject.Name}' is inactive");
            routine.IsFinished = true;
            return routine;
        }
        // The body runs up to its first wait before this method returns, so one that never waits
        // comes back finished and is not listed.
        Advance(routine);
        if (!routine.IsFinished) _active.Add(routine);
        return routine;
    }

    /// <summary>A routine owned by no object: it runs until it ends or the engine is disposed.</summary>
    public Routine StartDetached(IEnumerator body) => Start(body, null);

    /// <summary>
    /// Only marks the entries, which keeps the list intact when a routine body calls this during a
    /// pass.
    /// </summary>
    public void StopAllOf(Behaviour owner)
    {
        foreach (var r in _active)
            if (r.Owner == owner) r.IsFinished = true;
    }

    /// <summary>Ends the routines of owners that left the live scene, so that a quick
    /// deactivate-and-reactivate cannot revive them.</summary>
    internal void StopOrphaned()
    {
        foreach (var r in _active)
            if (!r.IsFinished && OwnerGone(r)) r.IsFinished = true;
    }

    internal void StopAll()
    {
        // Marked before the list is cleared, so that code holding one of these routines sees it as
        // finished.
        foreach (var r in _active) r.IsFinished = true;
        _active.Clear();
    }

    internal void BeginFrame() => _frameInProgress = true;

    internal void ResumeFrame() => Resume(endOfFrame: false);

    internal void ResumeEndOfFrame()
    {
        _inEndOfFrame = true;
        Resume(endOfFrame: true);
        _inEndOfFrame = false;
        _frameInProgress = false;
    }

    private void Resume(bool endOfFrame)
    {
        var count = _active.Count;
        var anyFinished = false;
        for (var i = 0; i < count; i++)
        {
            var r = _active[i];
            // Checked again for each entry, because a routine resumed earlier in this pass may
            // have deactivated this one's owner.
            if (!r.IsFinished && OwnerGone(r)) r.IsFinished = true;
            if (!r.IsFinished && IsDue(r, endOfFrame)) Advance(r);
            anyFinished |= r.IsFinished;
        }
        if (anyFinished) _active.RemoveAll(static r => r.IsFinished);
    }

    private static bool OwnerGone(Routine r) =>
        r.Owner is { } o && (o.IsDestroyed || !o.GameObject.ActiveInHierarchy);

    /// <summary>
    /// The second arm keeps the other kinds out of the end-of-frame pass. A 0.8 s wait begun at
    /// time 2.0 has ResumeAt 2.8; at 2.799995 the slack lifts the sum to 2.800005, so it is due.
    /// Waiting on a routine has no frame test, so the waiter can resume in the same pass if the
    /// awaited one ends earlier in the list.
    /// </summary>
    private bool IsDue(Routine r, bool endOfFrame)
    {
        var frame = _clock.FrameCount;
        return r.Kind switch
        {
            WaitKind.EndOfFrame => endOfFrame && frame >= r.TargetFrame,
            _ when endOfFrame => false,
            WaitKind.NextFrame => frame >= r.TargetFrame,
            WaitKind.Seconds => frame >= r.TargetFrame && _clock.Time + Slack >= r.ResumeAt,
            WaitKind.RealSeconds => frame >= r.TargetFrame && _clock.UnscaledTime + Slack >= r.ResumeAt,
            WaitKind.Until => frame >= r.TargetFrame && r.Until!(),
            WaitKind.Routine => r.Awaited!.IsFinished,
            _ => false,
        };
    }

    /// <summary>
    /// Steps the innermost iterator on the stack and loops until something has to wait, so entering
    /// or leaving a nested iterator costs no frame.
    /// </summary>
    private void Advance(Routine r)
    {
        while (!r.IsFinished)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                // An exception ends the whole routine, outer iterators included, while the pass
                // goes on with the others.
                r.IsFinished = true;
                return;
            }
            // The body may have stopped its own routine during the step, and then no new wait must
            // be recorded.
            if (r.IsFinished) return;
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) r.IsFinished = true;
                continue;
            }
            var next = _clock.FrameCount + 1;
            switch (top.Current)
            {
                case null:
                    r.Kind = WaitKind.NextFrame;
                    r.TargetFrame = next;
                    return;
                case WaitForSeconds w:
                    r.Kind = WaitKind.Seconds;
                    r.TargetFrame = next;
                    r.ResumeAt = _clock.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.Kind = WaitKind.RealSeconds;
                    r.TargetFrame = next;
                    r.ResumeAt = _clock.UnscaledTime + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    r.Kind = WaitKind.EndOfFrame;
                    // Yielded in frame 10 before the closing pass, the target is 10 and that pass
                    // resumes it; yielded during the closing pass or between frames, it is the
                    // count plus one.
                    r.TargetFrame = _frameInProgress && !_inEndOfFrame ? _clock.FrameCount : next;
                    return;
                case WaitUntil u:
                    r.Kind = WaitKind.Until;
                    r.TargetFrame = next;
                    r.Until = u.Condition;
                    return;
                case Routine other:
                    if (other.IsFinished) continue;
                    r.Kind = WaitKind.Routine;
                    r.Awaited = other;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                // An unknown yielded value waits one frame, just as null does.
                default:
                    r.Kind = WaitKind.NextFrame;
                    r.TargetFrame = next;
                    return;
            }
        }
    }
}
