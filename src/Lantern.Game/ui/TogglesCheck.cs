namespace Lantern.Game.UI;

/// <summary>Keeps the button on its object pressable only while three or more connected switches are on.</summary>
public sealed class TogglesCheck : Behaviour
{
    private const int RequiredOn = 3;

    public Button? buttonComponent;
    public int _nbToggleOn;

    protected override void OnStart()
    {
        buttonComponent = GetComponent<Button>();
        if (buttonComponent is not null) buttonComponent.Interactable = false;
    }

    public void OnSwitch(bool on)
    {
        _nbToggleOn += on ? 1 : -1;
        if (buttonComponent is not null) buttonComponent.Interactable = _nbToggleOn >= RequiredOn;
    }
}
