namespace Lantern.Game.UI;

/// <summary>One picture of a flip-book: an icon name (or none for a plain block), its tint and its size.</summary>
public readonly record struct FlipFrame(string? Sprite, Color Color, float Scale = 1f);
