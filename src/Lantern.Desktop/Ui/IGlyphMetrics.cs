namespace Lantern.Desktop.Ui;

/// <summary>How far the pen moves after a character, for a font one unit tall.</summary>
public interface IGlyphMetrics
{
    float Advance(int codepoint, bool bold);
}
