/*
 * Checks that the settings panel, the player profile and the stored preferences agree on the sound
 * and vibration switches. StartWith stores the flags before the scene is built, then the tests
 * open the panel through its button and compare switch state, images, events, PlayerData and
 * preferences. The second test goes on to flip switches and close the panel both ways, listening
 * for the click sound.
 */
using Lantern.Engine.Storage;
using Lantern.Engine.UI;
using Lantern.Game.Core;

namespace Lantern.Game.Tests.Shell;

[Collection(ShellCollection.Name)]
public sealed class SettingsTests
{
    private static int Flag(bool on) => on ? StringManager.PF_TRUE : StringManager.PF_FALSE;

    /// <summary>
    /// ShellScene.Start runs this callback once the engine exists and before PlayerData.Init, so
    /// the profile is loaded with these flags already stored.
    /// </summary>
    private static ShellScene StartWith(bool sound, bool vibration) => ShellScene.Start(ShellScene.Save(1, 1), _ =>
    {
        StringManager.PF_SOUND_LEVEL.Set(sound);
        StringManager.PF_VIBRATION_LEVEL.Set(vibration);
    });

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Opening_shows_the_profile_and_writes_the_same_values_back(bool sound, bool vibration)
    {
        using var s = StartWith(sound, vibration);
        var heard = new List<(string, bool)>();
        // Subscribed after the scene has started, so the list holds what opening the panel raises
        // and nothing from loading the profile.
        PlayerData.OnSoundStatusChanged += b => heard.Add(("sound", b));
        PlayerData.OnVibrationStatusChanged += b => heard.Add(("vibration", b));
        var settings = s.Shell.Settings;

        s.Tap(s.Shell.SettingsButton);

        Assert.True(settings.GameObject.ActiveInHierarchy);
        Assert.Equal((sound, vibration), (settings.toggleSound!.IsOn, settings.toggleVibration!.IsOn));
        Assert.Equal(sound, settings.toggleSound.positiveImage!.GameObject.ActiveSelf);
        Assert.Equal(!sound, settings.toggleSound.negativeImage!.GameObject.ActiveSelf);
        Assert.Equal(vibration, settings.toggleVibration.positiveImage!.GameObject.ActiveSelf);
        // Opening announces both values, sound first, although neither has changed. Listeners must
        // therefore cope with being told the same value again.
        Assert.Equal([("sound", sound), ("vibration", vibration)], heard);
        Assert.Equal((sound, vibration), (PlayerData.SoundStatus, PlayerData.VibrationStatus));
        Assert.Equal((Flag(sound), Flag(vibration)),
            (Prefs.GetInt(StringManager.PF_SOUND_LEVEL.Name), Prefs.GetInt(StringManager.PF_VIBRATION_LEVEL.Name)));
    }

    [Fact]
    public void Tapping_a_switch_writes_the_profile_and_closing_hides_the_panel_with_a_click_while_sound_is_on()
    {
        using var s = StartWith(sound: true, vibration: true);
        var settings = s.Shell.Settings;
        s.Tap(s.Shell.SettingsButton);

        s.Tap(settings.toggleSound!);
        Assert.False(PlayerData.SoundStatus);
        Assert.Equal(StringManager.PF_FALSE, Prefs.GetInt(StringManager.PF_SOUND_LEVEL.Name));
        s.Tap(settings.toggleVibration!);
        Assert.False(PlayerData.VibrationStatus);
        Assert.Equal(StringManager.PF_FALSE, Prefs.GetInt(StringManager.PF_VIBRATION_LEVEL.Name));
        Assert.False(settings.toggleVibration!.positiveImage!.GameObject.ActiveSelf);

        s.Tap(settings.Transform.Find("Card/Done")!.GameObject.GetComponent<Button>()!);
        Assert.False(settings.GameObject.ActiveSelf);
        // Sound was switched off above, so Done closes in silence. The empty list also shows that
        // the opening tap and the two switches left no sound behind.
        Assert.Empty(s.Sounds.audios);

        s.Tap(s.Shell.SettingsButton);
        // Reopening must show the stored values, not the state the panel was authored with.
        Assert.Equal((false, false), (settings.toggleSound!.IsOn, settings.toggleVibration.IsOn));
        // Sound goes back on before closing, so this time the close button leaves exactly one
        // source playing the click clip.
        s.Tap(settings.toggleSound);
        s.Tap(settings.Transform.Find("Card/Close")!.GameObject.GetComponent<Button>()!);
        Assert.False(settings.GameObject.ActiveSelf);
        Assert.Same(s.Sounds.buttonsClick.clip, Assert.Single(s.Sounds.audios).Clip);
    }
}
