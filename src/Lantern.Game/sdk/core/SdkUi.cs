using Lantern.Game.Scenes;

namespace Lantern.Game.Sdk.Core;

/// <summary>
/// The few UI pieces the SDK screens are made of, in the game's colours: navy panels, cream text,
/// lantern-orange primary buttons.
/// </summary>
public static class SdkUi
{
    public static readonly Color Navy = Palette.Panel;
    public static readonly Color NavyDeep = Palette.NightDeep;
    public static readonly Color Cream = Palette.Cream;
    public static readonly Color Lantern = Palette.Lantern;
    public static readonly Color Muted = Color.FromHex("#8A90C2");

    /// <summary>A full-screen canvas under <paramref name="owner"/>, drawn above the game's own screens.</summary>
    public static GameObject Canvas(Transform owner, string name, int sortOrder)
    {
        var go = GameObject.CreateUi(name, owner);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    public static Image Panel(Transform parent, string name, Color color, float cornerRadius = 36f) =>
        UiFactory.Panel(parent, name, color, cornerRadius);

    public static Text Label(Transform parent, string name, string content, float size, Color color) =>
        UiFactory.Label(parent, name, content, size, color);

    public static Button Button(Transform parent, string name, string caption, Color color, float fontSize = 56f) =>
        UiFactory.Button(parent, name, caption, color, fontSize);
}
