using Lantern.Engine.Core;

namespace Lantern.Engine.Platform;

/// <summary>The window or display the game runs in, in pixels with the origin at the lower left.</summary>
public interface IScreenService
{
    int Width { get; }
    int Height { get; }
    UiRect SafeArea { get; }
    bool KeepAwake { get; set; }
}
