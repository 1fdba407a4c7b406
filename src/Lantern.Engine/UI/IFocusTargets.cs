using Lantern.Engine.Core;

namespace Lantern.Engine.UI;

/// <summary>
/// Places in the world that keyboard focus can visit besides the buttons (a board's tiles). Pressing
/// one presses the pointer there, and pressing another releases it there, as a drag would.
/// </summary>
public interface IFocusTargets
{
    int Count { get; }

    /// <summary>The target's area on the screen (pixels, top-left origin); false while it cannot be visited.</summary>
    bool TryGetScreenRect(int index, out UiRect rect);
}
