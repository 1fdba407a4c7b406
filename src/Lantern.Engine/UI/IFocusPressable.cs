using Lantern.Engine.Core;

namespace Lantern.Engine.UI;

/// <summary>
/// Something on a canvas besides a button that keyboard focus visits and presses, such as a link inside
/// a text: a press of Enter on it does what a tap on it does.
/// </summary>
public interface IFocusPressable
{
    /// <summary>Where the ring goes; the pointer at its centre must reach this object for it to be visited.</summary>
    RectTransform? FocusArea { get; }

    bool CanFocusPress { get; }

    void FocusPress();
}
