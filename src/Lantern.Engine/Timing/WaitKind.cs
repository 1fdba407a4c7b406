/*
 * Selects the test by which RoutineRunner.IsDue decides that a routine may resume.
 */
namespace Lantern.Engine.Timing;

internal enum WaitKind
{
    NextFrame,
    Seconds,
    RealSeconds,
    EndOfFrame,
    Until,
    Routine,
}
