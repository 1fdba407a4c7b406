using Lantern.Game.Core;
using Lantern.Game.Util;

namespace Lantern.Game.UI;

/// <summary>
/// A two-state switch drawn by two images, one shown while on and one while off. Every write
/// through <see cref="IsOn"/> announces the value, even an unchanged one; <see cref="ChangeStatus"/> stays quiet.
/// </summary>
public sealed class CustomToggle : Behaviour
{
    public bool intractable = true;
    public Image? positiveImage;
    public Image? negativeImage;
    public bool isOn;

    public event GenericDelegate<bool>? OnValueChanged;

    public bool IsOn
    {
        get => isOn;
        set
        {
            isOn = value;
            ChangeGraphics(value);
            OnValueChanged?.Invoke(value);
        }
    }

    protected override void OnEnable() => ChangeGraphics(isOn);

    /// <summary>The tap handler.</summary>
    public void Action()
    {
        if (intractable) IsOn = !isOn;
    }

    public void ChangeStatus(bool b)
    {
        isOn = b;
        ChangeGraphics(b);
    }

    public void ChangeGraphics(bool b)
    {
        if (b)
        {
            positiveImage.Open();
            negativeImage.Close();
        }
        else
        {
            positiveImage.Close();
            negativeImage.Open();
        }
    }
}
