using Lantern.Game.Scenes;

namespace Lantern.Game.UI;

/// <summary>
/// The game's lantern drawn from UI shapes (halo, handle, cap, glass with bars and flame, base),
/// the same figure as the window icon, for the loading screen and the demo ads.
/// </summary>
public static class LanternLogo
{
    private static readonly Color Bronze = Color.FromHex("#5C381F");
    private static readonly Color Core = Color.FromHex("#FFF19E");
    private static readonly Color Flame = Color.FromHex("#FFFDE6");

    /// <summary>A lantern <paramref name="size"/> reference pixels tall, its centre at <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static GameObject Build(Transform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var root = GameObject.CreateUi(name, parent);
        root.RectTransform.Place(anchor, position, new Vector2(size, size));
        // Rings of faint light, wider ones fainter, read as a soft glow.
        Part(root.Transform, "HaloOuter", "circle", Palette.Lantern.WithAlpha(0.07f), 0.5f, 0.56f, 1.05f, 1.05f, size);
        Part(root.Transform, "HaloMiddle", "circle", Palette.Lantern.WithAlpha(0.09f), 0.5f, 0.56f, 0.85f, 0.85f, size);
        Part(root.Transform, "HaloInner", "circle", Palette.Lantern.WithAlpha(0.12f), 0.5f, 0.56f, 0.68f, 0.68f, size);
        Part(root.Transform, "HandleTop", null, Bronze, 0.5f, 0.11f, 0.22f, 0.045f, size, 0.02f);
        Part(root.Transform, "HandleLeft", null, Bronze, 0.41f, 0.165f, 0.045f, 0.12f, size, 0.02f);
        Part(root.Transform, "HandleRight", null, Bronze, 0.59f, 0.165f, 0.045f, 0.12f, size, 0.02f);
        Part(root.Transform, "Cap", null, Bronze, 0.5f, 0.27f, 0.38f, 0.1f, size, 0.03f);
        Part(root.Transform, "Glass", null, Palette.Lantern, 0.5f, 0.56f, 0.44f, 0.5f, size, 0.09f);
        Part(root.Transform, "Glow", null, Core, 0.5f, 0.58f, 0.3f, 0.36f, size, 0.08f);
        Part(root.Transform, "BarLeft", null, Bronze, 0.38f, 0.56f, 0.035f, 0.5f, size);
        Part(root.Transform, "BarRight", null, Bronze, 0.62f, 0.56f, 0.035f, 0.5f, size);
        Part(root.Transform, "Flame", "circle", Flame, 0.5f, 0.6f, 0.12f, 0.2f, size);
        Part(root.Transform, "Base", null, Bronze, 0.5f, 0.85f, 0.5f, 0.09f, size, 0.025f);
        return root;
    }

    // x, y (from the top), width and height are fractions of the logo's size.
    private static void Part(Transform root, string name, string? sprite, Color color, float x, float y, float w, float h, float size, float radius = 0f)
    {
        var part = GameObject.CreateUi(name, root).AddComponent<Image>();
        part.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2((x - 0.5f) * size, (0.5f - y) * size), new Vector2(w * size, h * size));
        part.Color = color;
        part.CornerRadius = radius * size;
        part.RaycastTarget = false;
        if (sprite is not null) part.Sprite = sprite;
    }
}
