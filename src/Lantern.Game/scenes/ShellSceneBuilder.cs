using Lantern.Game.Combat;
using Lantern.Game.Core;
using Lantern.Game.UI;
using Lantern.Game.Util;

namespace Lantern.Game.Scenes;

/// <summary>
/// Puts the presentation shell into the main scene: the settings and gallery buttons, the gallery,
/// the settings and rate-us panels and the new-unit popup, in that drawing order (the popup on top).
/// Call it after the HUD so the panels cover it.
/// </summary>
public static class ShellSceneBuilder
{
    private const float ButtonSize = 140f;

    /// <summary>The gallery shows the spawner's own unit templates (entry i of each array is level i + 1).</summary>
    public static ShellComponents Build(Transform canvas, Character[] armedTemplates, Character[] meleeTemplates, StoreSettings? store = null) =>
        Build(canvas, (type, level) => Template(type == CharacterType.Melee ? meleeTemplates : armedTemplates, level), store);

    public static ShellComponents Build(Transform canvas, Func<CharacterType, CharacterLevel, GameObject?> unitPicture, StoreSettings? store = null)
    {
        store ??= StoreSettings.FromEnvironment();
        var safeObject = GameObject.CreateUi("SafeArea", canvas);
        safeObject.RectTransform.Stretch();
        var safeArea = safeObject.AddComponent<SafeArea>();

        var settingsButton = ShellStyle.IconButton(safeObject.Transform, "SettingsButton", "settings", Palette.PanelLight,
            new Vector2(0f, 1f), new Vector2(36f, -36f), ButtonSize);
        var galleryButton = ShellStyle.IconButton(safeObject.Transform, "GalleryButton", "gallery", Palette.LanternDeep,
            new Vector2(1f, 1f), new Vector2(-36f, -36f), ButtonSize);

        var pause = PausePanelBuilder.Build(canvas);
        var gallery = GalleryPanelBuilder.Build(canvas, unitPicture);
        var settings = SettingsPanelBuilder.Build(canvas, store, out var privacyLink);
        var rateUs = ShellRateUsBuilder.Build(canvas, store, out var hintHand);
        var popup = ShellPopupBuilder.Build(canvas, galleryButton.GameObject.RectTransform);
        gallery.newCharPanel = popup;

        galleryButton.AddListener(gallery.OpenThePanel);
        settingsButton.AddListener(settings.Open);
        return new ShellComponents(gallery, popup, settings, rateUs, galleryButton, settingsButton, safeArea, privacyLink, hintHand, pause);
    }

    private static GameObject? Template(Character[] templates, CharacterLevel level)
    {
        foreach (var t in templates)
            if (t.level == level) return t.GameObject;
        return null;
    }
}
