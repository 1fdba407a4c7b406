namespace Lantern.Desktop.Ui;

/// <summary>
/// A label's last layout and what it was made from, so unchanged labels are not laid out again,
/// and its picture with what that was drawn from, so unchanged labels are not drawn again.
/// </summary>
public sealed class TextCache
{
    public string? Content { get; set; }
    public float FontSize { get; set; }
    public float Width { get; set; }
    public float Height { get; set; }
    public bool Bold { get; set; }
    public bool Wrap { get; set; }
    public bool AutoSize { get; set; }
    public float AlignX { get; set; }
    public TextLayout Layout { get; } = new();

    /// <summary>Grows each time <see cref="Layout"/> is built again.</summary>
    public int Version { get; set; }

    public LabelTexture Picture { get; } = new();

    /// <summary>What <see cref="Picture"/> shows, when it is loaded.</summary>
    public LabelKey PictureKey { get; set; }

    public bool Matches(string content, float fontSize, float width, float height, bool bold, bool wrap, bool autoSize, float alignX) =>
        ReferenceEquals(content, Content) && fontSize == FontSize && width == Width && (!autoSize || height == Height)
        && bold == Bold && wrap == Wrap && autoSize == AutoSize && alignX == AlignX;
}
