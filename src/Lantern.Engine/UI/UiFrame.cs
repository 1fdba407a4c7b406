using System.Numerics;

namespace Lantern.Engine.UI;

/// <summary>Maps a UI object's own units (origin at its rectangle's lower left) to canvas units.</summary>
public readonly record struct UiFrame(Vector2 Origin, Vector2 Scale, Vector2 Size)
{
    public Core.UiRect Rect => new(Origin, Size * Scale);

    public Vector2 ToCanvas(Vector2 local) => Origin + local * Scale;
}
