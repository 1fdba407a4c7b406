/*
 * Copies the two PlayerData flags into the switches each time the panel is enabled; the change
 * handlers store new values there directly, so closing has nothing left to save.
 */
using Lantern.Game.Core;
using Lantern.Game.Util;

namespace Lantern.Game.UI;

/// <summary>The settings panel: its switches show the profile when it opens and write every change back.</summary>
public sealed class Settings : Behaviour
{
    public CustomToggle? toggleSound;
    public CustomToggle? toggleVibration;

    protected override void OnEnable()
    {
        if (toggleSound is not null) toggleSound.IsOn = PlayerData.SoundStatus;
        if (toggleVibration is not null) toggleVibration.IsOn = PlayerData.VibrationStatus;
    }

    public void OnSoundStatusChanged(bool b) => PlayerData.SoundStatus = b;

    public void OnVibrateStatusChanged(bool b) => PlayerData.VibrationStatus = b;

    public void ClosePanel()
    {
        this.Close();
        // Each manager is checked separately, so a missing sound manager skips the click but still
        // lets the ad request run.
        if (!SoundManager.instance.IsNull()) SoundManager.instance!.PlayButtonClick();
        if (!GameManager.Instance.IsNull()) GameManager.Instance!.ShowInterstitialAd(GameManager.SettingsClosedPlacement);
    }
}
