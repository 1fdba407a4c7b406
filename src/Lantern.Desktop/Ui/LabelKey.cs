using System.Numerics;
using EngineColor = Lantern.Engine.Rendering.Color;

namespace Lantern.Desktop.Ui;

/// <summary>
/// Everything a label's picture is drawn from: its layout (by version), the colours of the face,
/// shadow and outline at full opacity, their sizes in pixels, and where inside a pixel it starts.
/// </summary>
public readonly record struct LabelKey(int Layout, EngineColor Face, EngineColor Shadow, EngineColor Outline,
    Vector2 ShadowOffset, float OutlineWidth, Vector2 Fraction);
