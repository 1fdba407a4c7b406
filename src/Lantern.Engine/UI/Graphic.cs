using Lantern.Engine.Core;
using Lantern.Engine.Rendering;

namespace Lantern.Engine.UI;

/// <summary>Something drawn on a canvas: an image or a text, with optional outline and shadow.</summary>
public abstract class Graphic : Component
{
    public bool Enabled { get; set; } = true;

    public Color Color { get; set; } = Color.White;

    /// <summary>Takes the pointer (and keeps it from the world) when hit.</summary>
    public bool RaycastTarget { get; set; } = true;

    public bool HasOutline { get; set; }
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.6f);
    public float OutlineWidth { get; set; } = 4f;

    public bool HasShadow { get; set; }
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.35f);
    public System.Numerics.Vector2 ShadowOffset { get; set; } = new(4f, -6f);

    public RectTransform RectTransform => GameObject.RectTransform;

    public bool IsVisible => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Colour with the alpha of every canvas group above it applied.</summary>
    public Color EffectiveColor => Color.WithAlpha(Color.A * CanvasGroup.AlphaOf(GameObject));
}
