using Lantern.Engine.Rendering;

namespace Lantern.Desktop.Ui;

/// <summary>Characters drawn in one go: position of the top-left corner within the text block, in pixels.</summary>
public sealed record GlyphRun(int[] Codepoints, float X, float Y, float Width, Color? Color, bool Bold, bool Underline);
