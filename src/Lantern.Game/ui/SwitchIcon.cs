namespace Lantern.Game.UI;

/// <summary>Shows a switch's state on the icon of its row as well: off is struck through and dimmed.</summary>
public sealed class SwitchIcon : Behaviour
{
    public CustomToggle? toggle;
    public Image? icon;
    public string onSprite = "";
    public string offSprite = "";
    public Color onColor;
    public Color offColor;

    private bool _shown;
    private bool _any;

    protected override void OnLateUpdate()
    {
        if (toggle is null || icon is null) return;
        var on = toggle.isOn;
        if (_any && _shown == on) return;
        _any = true;
        _shown = on;
        icon.Sprite = on ? onSprite : offSprite;
        icon.Color = on ? onColor : offColor;
    }
}
