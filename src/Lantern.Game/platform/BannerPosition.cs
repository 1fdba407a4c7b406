/*
 * Names the screen edge at which a banner is requested.
 */
namespace Lantern.Game.Platform;

public enum BannerPosition
{
    BottomCenter,
    TopCenter,
}
