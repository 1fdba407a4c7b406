namespace Lantern.Game.Scenes;

/// <summary>Small builders for the UI pieces every screen uses, so they all share one style.</summary>
public static class UiFactory
{
    public static Text Label(Transform parent, string name, string content, float size, Color color)
    {
        var go = GameObject.CreateUi(name, parent);
        var text = go.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        return text;
    }

    public static Image Panel(Transform parent, string name, Color color, float cornerRadius = 36f)
    {
        var go = GameObject.CreateUi(name, parent);
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A rounded button with a caption; returns the button (its image is on the same object).</summary>
    public static Button Button(Transform parent, string name, string caption, Color color, float fontSize = 56f)
    {
        var image = Panel(parent, name, color, 32f);
        image.HasShadow = true;
        var button = image.GameObject.AddComponent<Button>();
        var label = Label(image.Transform, "Caption", caption, fontSize, Palette.Cream);
        label.RectTransform.Stretch();
        label.Bold = true;
        label.HasOutline = true;
        return button;
    }
}
