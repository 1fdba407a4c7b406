namespace Lantern.Game.UI;

/// <summary>A look an image can be given at run time: an icon name, a tint and whether it is drawn grey.</summary>
public sealed class UiPicture
{
    public string? sprite;
    public Color color = Color.White;
    public bool greyed;

    public UiPicture() { }

    public UiPicture(string? sprite, Color color, bool greyed = false)
    {
        this.sprite = sprite;
        this.color = color;
        this.greyed = greyed;
    }

    public void ApplyTo(Image? image)
    {
        if (image is null) return;
        image.Sprite = sprite;
        image.Color = color;
        image.Greyed = greyed;
    }
}
