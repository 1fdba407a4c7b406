/*
 * Marks whether a stretch of progress was started, completed or failed.
 */
namespace Lantern.Game.Platform;

public enum AnalyticsProgression
{
    Start,
    Complete,
    Fail,
}
