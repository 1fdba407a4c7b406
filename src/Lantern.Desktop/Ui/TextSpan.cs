using Lantern.Engine.Rendering;

namespace Lantern.Desktop.Ui;

/// <summary>A piece of text with one style: an optional colour, bold, and the link it belongs to.</summary>
public readonly record struct TextSpan(string Text, Color? Color, bool Bold, string? Link);
