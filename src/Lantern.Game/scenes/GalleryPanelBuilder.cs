/*
 * Builds the hidden gallery panel with its two tabs and fills the UnlockedCharacters component
 * that runs it. Build creates the card, has List make one scrolling view per unit kind and Images
 * make one record per level, then hands these to the component along with the row template from
 * EntryTemplate. Both sets of arrays keep the order armed, then melee, because a tab's index picks
 * the list it opens. The root stays inactive until the wiring is complete, and no rows are created
 * here, only the template and the parents they go under.
 */
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.Util;

namespace Lantern.Game.Scenes;

/// <summary>The unit gallery: a card with an Armed and a Melee tab, each a scrolling list of every level.</summary>
public static class GalleryPanelBuilder
{
    /// <summary>Merging stops at this level, so the gallery lists levels 1 to 8 of each kind.</summary>
    public const int Levels = 8;

    /// <summary>
    /// The width is the 880 list content less its padding of 20 on either side: 880 - 40 = 840.
    /// Change it together with the sizes in List.
    /// </summary>
    private static readonly Vector2 EntrySize = new(840f, 210f);

    /// <summary>
    /// The unitPicture callback is called once for each kind and level, 16 times in all, while the
    /// panel is being built. It may return null, in which case that record simply has no picture.
    /// </summary>
    public static UnlockedCharacters Build(Transform canvas, Func<CharacterType, CharacterLevel, GameObject?> unitPicture)
    {
        // Kept inactive while authored, so the lists are built from finished settings even when the
        // gallery is added to a running scene.
        var root = GameObject.CreateUi("Gallery", canvas);
        root.SetActive(false);
        root.RectTransform.Stretch();
        var gallery = root.AddComponent<UnlockedCharacters>();

        var panel = ShellStyle.Blocker(root.Transform, "GalleryPanel", ShellStyle.Dim);
        var card = ShellStyle.Card(panel.Transform, "Card", new Vector2(940f, 1540f));
        ShellStyle.Title(card.Transform, "Units", "gallery");
        ShellStyle.CloseButton(card.Transform).AddListener(gallery.ClosePanel);

        // The tabs are 410 wide and centred 215 either side of the middle, which leaves a gap of
        // 20 between them and keeps both inside the 940 card.
        var armedTab = ShellStyle.Tab(card.Transform, "ArmedTab", "Armed", new Vector2(0.5f, 1f), new Vector2(-215f, -120f), new Vector2(410f, 110f));
        var meleeTab = ShellStyle.Tab(card.Transform, "MeleeTab", "Melee", new Vector2(0.5f, 1f), new Vector2(215f, -120f), new Vector2(410f, 110f));
        var armedList = List(card.Transform, "ArmedList", out var armedContent);
        var meleeList = List(card.Transform, "MeleeList", out var meleeContent);

        gallery.armedImageList = Images(CharacterType.Armed, unitPicture);
        gallery.meleeImageList = Images(CharacterType.Melee, unitPicture);
        // Position 0 is armed and position 1 is melee in both arrays. ActiVateList receives the
        // tab's position, so the two must be reordered together.
        gallery.toggles = [armedTab, meleeTab];
        gallery.characterLists = [armedList, meleeList];
        gallery.panel = panel.Transform;
        gallery.listPrefab = EntryTemplate();
        gallery.armedListParent = armedContent;
        gallery.meleeListParent = meleeContent;
        for (var i = 0; i < gallery.toggles.Length; i++)
        {
            // Each handler needs its own copy: a for loop has a single variable shared by the
            // closures, so without the copy both tabs would pass 2, the value after the loop.
            var index = i;
            gallery.toggles[i].OnValueChanged += _ => gallery.ActiVateList(index);
        }
        // Only the inner panel is closed. The root that carries the component is switched on next,
        // so the gallery is live in the scene while its card stays out of sight.
        panel.Close();
        root.SetActive(true);
        return gallery;
    }

    /// <summary>
    /// Produces the records in level order, with each picture looked up by the level stored in the
    /// record and not by its array position.
    /// </summary>
    private static ImageData[] Images(CharacterType type, Func<CharacterType, CharacterLevel, GameObject?> unitPicture)
    {
        var list = new ImageData[Levels];
        // A new array of objects holds only nulls, so the slots are filled before
        // SetLevelsToElements and the loop below touch them. The levels must also be set before
        // the pictures are requested, since record.level is the lookup key.
        for (var i = 0; i < Levels; i++) list[i] = new ImageData();
        UnlockedCharacters.SetLevelsToElements(list);
        foreach (var record in list) record.sprite = unitPicture(type, record.level);
        return list;
    }

    /// <summary>
    /// Returns the outer view, which the tabs switch, and gives back the inner content through the
    /// out parameter, since that is where the rows are parented.
    /// </summary>
    private static GameObject List(Transform card, string name, out Transform content)
    {
        var view = UiFactory.Panel(card, name, Palette.NightDeep, 36f);
        view.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 36f), new Vector2(880f, 1240f));
        var scroll = view.GameObject.AddComponent<ScrollView>();
        var inner = GameObject.CreateUi("Content", view.Transform);
        var rect = inner.RectTransform;
        // Anchor and pivot both sit at the top centre, so the content keeps its top edge in place
        // and extends downwards as its height grows.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        // The height starts at zero because FitContent leaves it to the layout; only the width is
        // fixed, matching the view.
        rect.SizeDelta = new Vector2(880f, 0f);
        var layout = inner.AddComponent<LayoutGroup>();
        layout.Direction = LayoutDirection.Vertical;
        layout.Spacing = 20f;
        layout.Padding = 20f;
        layout.FitContent = true;
        scroll.Content = rect;
        content = inner.Transform;
        return view.GameObject;
    }

    /// <summary>One entry: picture, level, health and attack; while locked a padlock over a greyed copy of the picture.</summary>
    private static UnlockListElement EntryTemplate()
    {
        var root = GameObject.CreateUiTemplate("UnitEntry");
        root.RectTransform.SizeDelta = EntrySize;
        var back = root.AddComponent<Image>();
        back.Color = Palette.PanelLight;
        back.CornerRadius = 32f;
        back.HasShadow = true;
        var entry = root.AddComponent<UnlockListElement>();

        var frame = UiFactory.Panel(root.Transform, "Frame", Palette.NightDeep, 28f);
        frame.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(20f, 0), new Vector2(180f, 180f));
        var picture = UiFactory.Panel(frame.Transform, "Picture", Color.White, 0f);
        picture.RectTransform.Stretch();
        // On a stretched rectangle the size is relative to the parent, so -16 makes the picture
        // 164 by 164 inside the 180 frame, a margin of 8 on each side.
        picture.RectTransform.SizeDelta = new Vector2(-16f, -16f);

        var level = UiFactory.Label(root.Transform, "Level", "Level 1", ShellStyle.BodySize, Palette.Lantern);
        level.RectTransform.Place(new Vector2(0f, 1f), new Vector2(230f, -18f), new Vector2(560f, 70f));
        level.Alignment = TextAlignment.Left;
        level.Bold = true;

        entry.healthStats = ShellStyle.Stat(root.Transform, "Health", "HP", Palette.Bad, Vector2.Zero, new Vector2(230f, 24f), 290f);
        entry.attackStats = ShellStyle.Stat(root.Transform, "Attack", "ATK", Palette.Player, Vector2.Zero, new Vector2(535f, 24f), 290f);

        // Added after the normal content so that it is drawn over it.
        var locked = UiFactory.Panel(root.Transform, "Locked", Palette.NightDeep.WithAlpha(0.45f), 32f);
        locked.RectTransform.Stretch();
        var cover = UiFactory.Panel(locked.Transform, "Cover", Palette.NightDeep, 28f);
        // Uses the same anchor, offset and size as Frame above, so the greyed copy lands exactly
        // on the normal picture. Move both together.
        cover.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(20f, 0), new Vector2(180f, 180f));
        var greyed = UiFactory.Panel(cover.Transform, "Picture", Color.White.WithAlpha(0.55f), 0f);
        greyed.RectTransform.Stretch();
        greyed.RectTransform.SizeDelta = new Vector2(-16f, -16f);
        greyed.Greyed = true;
        ShellStyle.Icon(cover.Transform, "Lock", "lock", Palette.Cream, new Vector2(0.5f, 0.5f), Vector2.Zero, 96f).HasShadow = true;
        var hint = UiFactory.Label(locked.Transform, "Hint", "Merge to unlock", ShellStyle.SmallSize, Palette.Cream);
        hint.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-28f, -24f), new Vector2(360f, 60f));
        hint.Alignment = TextAlignment.Right;

        entry.imgUnlocked = picture;
        entry.imgLocked = greyed;
        // Despite its name, unlockObj holds the overlay of the locked state, not something shown
        // once the unit is unlocked.
        entry.unlockObj = locked.GameObject;
        entry.levelText = level;
        entry.IsLocked = true;
        return entry;
    }
}
