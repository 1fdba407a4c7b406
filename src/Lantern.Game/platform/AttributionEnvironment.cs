/*
 * Chooses between sandbox and production, with sandbox as default value.
 */
namespace Lantern.Game.Platform;

public enum AttributionEnvironment
{
    Sandbox = 0,
    Production = 1,
}
