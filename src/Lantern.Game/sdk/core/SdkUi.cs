namespace Lantern.Game.Sdk.Core;

/// <summary>
/// The few UI pieces the SDK screens are made of, in the game's colours: navy panels, cream text,
/// lantern-orange primary buttons.
/// </summary>
public static class SdkUi
{
    public static readonly Color Navy = Color.FromHex("#2C3263");
    public static readonly Color NavyDeep = Color.FromHex("#11142A");
    public static readonly Color Cream = Color.FromHex("#FFF4DC");
    public static readonly Color Lantern = Color.FromHex("#FFB547");
    public static readonly Color Muted = Color.FromHex("#8A90C2");

    /// <summary>A full-screen canvas under <paramref name="owner"/>, drawn above the game's own screens.</summary>
    public static GameObject Canvas(Transform owner, string name, int sortOrder)
    {
        var go = GameObject.CreateUi(name, owner);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    public static Image Panel(Transform parent, string name, Color color, float cornerRadius = 36f)
    {
        var go = GameObject.CreateUi(name, parent);
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    public static Text Label(Transform parent, string name, string content, float size, Color color)
    {
        var go = GameObject.CreateUi(name, parent);
        var text = go.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        return text;
    }

    public static Button Button(Transform parent, string name, string caption, Color color, float fontSize = 56f)
    {
        var image = Panel(parent, name, color, 32f);
        image.HasShadow = true;
        var button = image.GameObject.AddComponent<Button>();
        var label = Label(image.Transform, "Caption", caption, fontSize, Cream);
        label.RectTransform.Stretch();
        label.Bold = true;
        label.HasOutline = true;
        return button;
    }
}
