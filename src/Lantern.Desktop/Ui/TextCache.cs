namespace Lantern.Desktop.Ui;

/// <summary>A label's last layout and what it was made from, so unchanged labels are not laid out again.</summary>
public sealed class TextCache
{
    public string? Content;
    public float FontSize;
    public float Width;
    public float Height;
    public bool Bold;
    public bool Wrap;
    public bool AutoSize;
    public float AlignX;
    public TextLayout Layout { get; } = new();

    public bool Matches(string content, float fontSize, float width, float height, bool bold, bool wrap, bool autoSize, float alignX) =>
        ReferenceEquals(content, Content) && fontSize == FontSize && width == Width && (!autoSize || height == Height)
        && bold == Bold && wrap == Wrap && autoSize == AutoSize && alignX == AlignX;
}
