using Lantern.Game.Core;

namespace Lantern.Game.Economy;

/// <summary>The picture shown for one unit level in the gallery.</summary>
public sealed class ImageData
{
    /// <summary>A unit template; the screen draws it as a thumbnail.</summary>
    public GameObject? sprite;
    public CharacterLevel level;
}
