/*
 * Names the easing a Tween applies to its progress when it has no curve.
 */
namespace Lantern.Engine.Tweens;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutCubic,
    InOutSine,
    OutBack,
    OutBounce,
}
