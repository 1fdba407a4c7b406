using System.Numerics;

namespace Lantern.Engine.UI;

/// <summary>Measures a line of text in canvas units; the host supplies the real font's metrics.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize);
}
