using System.Numerics;

namespace Lantern.Engine.UI;

/// <summary>Half an em per character: close enough for layout without a font.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);
}
