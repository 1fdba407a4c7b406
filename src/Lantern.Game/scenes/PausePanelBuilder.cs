/*
 * Builds the pause menu in two steps, since the panels it has to close are built after it. Build
 * makes one host that carries the PauseMenu, puts the fight banner and the dimmed card under it,
 * and hands both objects to the menu. Wire runs later, once ShellComponents is complete, and
 * registers the other panels together with the action that closes them.
 */
using Lantern.Game.UI;
using Lantern.Game.Util;

namespace Lantern.Game.Scenes;

/// <summary>The pause panel that Escape opens (Resume, Settings, Quit) and the banner shown while P holds a fight.</summary>
public static class PausePanelBuilder
{
    public const string PanelName = "PausePanel";
    public const string ResumeButtonName = "Resume";
    public const string SettingsButtonName = "PauseSettings";
    public const string QuitButtonName = "Quit";

    /// <summary>Built under the panels it can open, so Settings opened from it shows on top.</summary>
    public static PauseMenu Build(Transform canvas)
    {
        var host = GameObject.CreateUi("PauseMenu", canvas);
        host.RectTransform.Stretch();
        var menu = host.AddComponent<PauseMenu>();

        var banner = UiFactory.Panel(host.Transform, "FightPaused", Palette.NightDeep.WithAlpha(0.8f), 40f);
        banner.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 200f), new Vector2(560f, 140f));
        // With raycasts off, a tap on the banner goes to whatever lies under it.
        banner.RaycastTarget = false;
        var bannerText = UiFactory.Label(banner.Transform, "Caption", "PAUSED  (P)", ShellStyle.BodySize, Palette.Cream);
        bannerText.RectTransform.Stretch();
        bannerText.Bold = true;
        menu.fightPausedBanner = banner.GameObject;

        var root = ShellStyle.Blocker(host.Transform, PanelName, ShellStyle.Dim);
        var card = ShellStyle.Card(root.Transform, "Card", new Vector2(760f, 760f));
        ShellStyle.Title(card.Transform, "Paused");
        // Buttons 140 high stand 180 apart (-200, -380, -560), which leaves 40 between them.
        var size = new Vector2(520f, 140f);
        ShellStyle.Primary(card.Transform, ResumeButtonName, "Resume", new Vector2(0.5f, 1f), new Vector2(0, -200f), size)
            .AddListener(menu.Resume);
        ShellStyle.Secondary(card.Transform, SettingsButtonName, "Settings", new Vector2(0.5f, 1f), new Vector2(0, -380f), size)
            .AddListener(menu.OpenSettings);
        ShellStyle.Secondary(card.Transform, QuitButtonName, "Quit", new Vector2(0.5f, 1f), new Vector2(0, -560f), size)
            .AddListener(menu.Quit);
        // The menu gets the veil, not the card, so switching this one object takes the dimming and
        // the card together.
        menu.panel = root.GameObject;
        return menu;
    }

    /// <summary>The panels Escape closes before it opens the pause panel, in drawing order.</summary>
    public static void Wire(PauseMenu menu, ShellComponents shell, GameObject? notEnoughDialog)
    {
        menu.settings = shell.Settings;
        // The dialog may be null; the lambda reads it only when run, so registering it does not
        // touch it.
        menu.AddDismissable(notEnoughDialog, () => notEnoughDialog.Close());
        // From here the order matches the build order in ShellSceneBuilder, so a new panel belongs
        // at its matching place.
        menu.AddDismissable(shell.Gallery.panel?.GameObject, shell.Gallery.ClosePanel);
        menu.AddDismissable(shell.Settings.GameObject, shell.Settings.ClosePanel);
        menu.AddDismissable(shell.RateUs.GameObject, () => shell.RateUs.Close());
        // Closes through the same method as the popup's own Collect button, not through a plain
        // Close.
        menu.AddDismissable(shell.UnlockPopup.GameObject, shell.UnlockPopup.CloseTheWindows);
    }
}
