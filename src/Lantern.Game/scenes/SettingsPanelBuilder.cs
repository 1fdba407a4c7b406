/*
 * Builds the settings panel and leaves it closed until something opens it. The Settings component
 * sits on the full-screen veil, so its GameObject is the whole panel, which is what the pause menu
 * registers for closing. Each switch row is made by Row, which ties a toggle to an icon that
 * follows its state; Build then connects the toggles to the handlers in Settings. The privacy link
 * goes back through the out parameter for the caller to wire.
 */
using Lantern.Game.UI;
using Lantern.Game.Util;

namespace Lantern.Game.Scenes;

/// <summary>The settings panel: sound and vibration switches, the privacy link and a done button.</summary>
public static class SettingsPanelBuilder
{
    public static Settings Build(Transform canvas, StoreSettings store, out HyperlinksTMP privacyLink)
    {
        var root = ShellStyle.Blocker(canvas, "SettingsPanel", ShellStyle.Dim);
        var settings = root.GameObject.AddComponent<Settings>();
        var card = ShellStyle.Card(root.Transform, "Card", new Vector2(860f, 880f));
        ShellStyle.Title(card.Transform, "Settings", "settings");
        ShellStyle.CloseButton(card.Transform).AddListener(settings.ClosePanel);

        // Rows 140 high, 170 apart, leave a gap of 30.
        settings.toggleSound = Row(card.Transform, "Sound", "sound", -190f);
        settings.toggleVibration = Row(card.Transform, "Vibration", "vibration", -360f);
        // The fields are set before the handlers are attached, so a handler can already reach both
        // toggles through Settings.
        settings.toggleSound.OnValueChanged += settings.OnSoundStatusChanged;
        settings.toggleVibration.OnValueChanged += settings.OnVibrateStatusChanged;

        // The colour tag takes only the first seven characters of the hex text, "#" and six
        // digits, so anything after them is cut off.
        var privacy = UiFactory.Label(card.Transform, "Privacy",
            $"Read our <link=\"{store.PrivacyLinkId}\"><color={Palette.Lantern.ToHex()[..7]}>privacy policy</color></link>",
            ShellStyle.SmallSize, Palette.Cream);
        privacy.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 215f), new Vector2(760f, 70f));
        // The label has to receive taps itself, or the link inside it could not be pressed.
        privacy.RaycastTarget = true;
        privacyLink = privacy.GameObject.AddComponent<HyperlinksTMP>();
        privacyLink.label = privacy;

        ShellStyle.Primary(card.Transform, "Done", "Done", new Vector2(0.5f, 0f), new Vector2(0, 50f), new Vector2(420f, 140f))
            .AddListener(settings.ClosePanel);
        root.Close();
        return settings;
    }

    /// <summary>
    /// The caption also names the objects: "Sound" gives "SoundRow" and "SoundSwitch".
    /// </summary>
    private static CustomToggle Row(Transform card, string caption, string icon, float y)
    {
        var row = UiFactory.Panel(card, caption + "Row", Palette.PanelLight, 32f);
        row.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(740f, 140f));
        var image = ShellStyle.Icon(row.Transform, "Icon", icon, Palette.Lantern, new Vector2(0f, 0.5f), new Vector2(30f, 0), 90f);
        image.RaycastTarget = false;
        var label = UiFactory.Label(row.Transform, "Caption", caption, ShellStyle.BodySize, Palette.Cream);
        label.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(150f, 0), new Vector2(320f, 80f));
        label.Alignment = TextAlignment.Left;
        label.Bold = true;
        var toggle = ShellStyle.Switch(row.Transform, caption + "Switch", new Vector2(1f, 0.5f), new Vector2(-30f, 0));
        var state = row.GameObject.AddComponent<SwitchIcon>();
        state.toggle = toggle;
        state.icon = image;
        state.onSprite = icon;
        // The off picture is found by name, "sound" becoming "sound_off", so a new row needs both
        // sprites.
        state.offSprite = icon + "_off";
        state.onColor = Palette.Lantern;
        state.offColor = Palette.Cream.WithAlpha(0.45f);
        return toggle;
    }
}
