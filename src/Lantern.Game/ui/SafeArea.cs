namespace Lantern.Game.UI;

/// <summary>Fits its UI rectangle to the part of the screen that no notch or system bar covers.</summary>
public sealed class SafeArea : Behaviour
{
    protected override void OnCreate()
    {
        if (Transform is not RectTransform rect) return;
        var screen = GameEngine.Current.Platform.Screen;
        Apply(rect, screen.SafeArea, screen.Width, screen.Height);
    }

    /// <summary>Anchors the rectangle to <paramref name="safe"/> within a screen of the given size (pixels).</summary>
    public static void Apply(RectTransform rect, UiRect safe, int width, int height)
    {
        // A window minimised to nothing has no shape to fit.
        if (width <= 0 || height <= 0) return;
        var size = new Vector2(width, height);
        rect.AnchorMin = safe.Min / size;
        rect.AnchorMax = safe.Max / size;
    }
}
