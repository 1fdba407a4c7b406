/*
 * Holds the building blocks from which the shell's panels are put together. Each method creates
 * objects under a given parent through UiFactory, places and colours them, and returns the
 * component the caller still has to wire, such as a Button, a CustomToggle or a Text. The larger
 * pieces reuse the smaller ones: buttons and switches draw their symbols with Icon, and
 * CloseButton is a restyled IconButton. Children created later are drawn over earlier ones, so the
 * order of creation within a method matters.
 */
using Lantern.Game.UI;

namespace Lantern.Game.Scenes;

/// <summary>The look shared by the shell's panels: dimmed screens, navy cards, cream text, lantern-orange actions.</summary>
internal static class ShellStyle
{
    /// <summary>
    /// Shared text sizes; changing one resizes text in every panel that uses it, while the boxes
    /// around that text keep their fixed sizes.
    /// </summary>
    public const float TitleSize = 84f;
    public const float BodySize = 54f;
    public const float SmallSize = 42f;

    /// <summary>
    /// Black at 65 percent, so about a third of the screen's brightness still shows through.
    /// </summary>
    public static readonly Color Dim = new(0, 0, 0, 0.65f);

    /// <summary>A full-screen veil that also keeps taps from reaching what lies under the panel.</summary>
    public static Image Blocker(Transform parent, string name, Color color)
    {
        // Corner radius 0, since the veil has to reach into the corners of the screen.
        var veil = UiFactory.Panel(parent, name, color, 0f);
        veil.RectTransform.Stretch();
        return veil;
    }

    /// <summary>
    /// The card is centred in its parent, and callers add their content to its Transform, so
    /// anchors such as (0.5, 1) refer to the card's own edges.
    /// </summary>
    public static Image Card(Transform parent, string name, Vector2 size)
    {
        var card = UiFactory.Panel(parent, name, Palette.Panel, 48f);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        card.HasOutline = true;
        card.OutlineColor = Palette.LanternDeep;
        card.OutlineWidth = 6f;
        card.HasShadow = true;
        card.ShadowOffset = new Vector2(0, -14f);
        return card;
    }

    /// <summary>The card's heading, on a lantern ribbon across its top edge.</summary>
    public static Text Title(Transform card, string caption, string? icon = null)
    {
        var ribbon = UiFactory.Panel(card, "Ribbon", Palette.LanternDeep, 40f);
        // At 130 high and raised by 50, the ribbon straddles the card's top edge, so content has
        // to start some way below that edge.
        ribbon.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, 50f), new Vector2(640, 130));
        ribbon.HasShadow = true;
        var title = UiFactory.Label(ribbon.Transform, "Title", caption, TitleSize, Palette.Cream);
        title.RectTransform.Stretch();
        title.Bold = true;
        title.HasOutline = true;
        title.OutlineColor = Palette.NightDeep.WithAlpha(0.7f);
        if (icon is not null)
        {
            Icon(ribbon.Transform, "Icon", icon, Palette.Cream, new Vector2(0f, 0.5f), new Vector2(30f, 0), 84f);
            // Makes room for the icon: 120 narrower and moved 40 right, the title keeps 100 free
            // on the left and 20 on the right.
            title.RectTransform.SizeDelta = new Vector2(-120f, 0);
            title.RectTransform.AnchoredPosition = new Vector2(40f, 0);
        }
        return title;
    }

    /// <summary>
    /// Draws a sprite, chosen by name and tinted with the colour, in a square. Raycasts are left as
    /// the panel has them: callers switch them off for pure decoration, while the rating stars add
    /// a Button to the icon and need the taps.
    /// </summary>
    public static Image Icon(Transform parent, string name, string sprite, Color color, Vector2 anchor, Vector2 position, float size)
    {
        var icon = UiFactory.Panel(parent, name, color, 0f);
        icon.Sprite = sprite;
        icon.RectTransform.Place(anchor, position, new Vector2(size, size));
        return icon;
    }

    /// <summary>A round-cornered square button carrying only an icon.</summary>
    public static Button IconButton(Transform parent, string name, string sprite, Color color, Vector2 anchor, Vector2 position, float size)
    {
        // Corner radius and icon scale with the button: a size of 140 gives a radius of 42 and an
        // icon of about 87.
        var back = UiFactory.Panel(parent, name, color, size * 0.3f);
        back.RectTransform.Place(anchor, position, new Vector2(size, size));
        back.HasShadow = true;
        back.HasOutline = true;
        back.OutlineColor = Palette.NightDeep.WithAlpha(0.5f);
        var button = back.GameObject.AddComponent<Button>();
        var icon = Icon(back.Transform, "Icon", sprite, Palette.Cream, new Vector2(0.5f, 0.5f), Vector2.Zero, size * 0.62f);
        // The Button is on the back panel, so the icon must not catch the taps meant for it.
        icon.RaycastTarget = false;
        return button;
    }

    /// <summary>The round close button in a card's top-right corner.</summary>
    public static Button CloseButton(Transform card)
    {
        var button = IconButton(card, "Close", "close", Palette.Bad, new Vector2(1f, 1f), new Vector2(30f, 30f), 120f);
        // Half of the 120 side turns the square into a circle; IconButton alone would give 36. The
        // Image is present because IconButton adds its Button to the panel's own object.
        button.GetComponent<Image>()!.CornerRadius = 60f;
        return button;
    }

    /// <summary>
    /// For the main action of a panel; differs from Secondary only in colour.
    /// </summary>
    public static Button Primary(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size) =>
        Action(parent, name, caption, Palette.LanternDeep, anchor, position, size);

    /// <summary>
    /// For the lesser actions beside or below a Primary button.
    /// </summary>
    public static Button Secondary(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size) =>
        Action(parent, name, caption, Palette.PanelLight, anchor, position, size);

    /// <summary>
    /// Relies on UiFactory.Button putting the Image on the same object as the Button, since the
    /// placing goes through that Image.
    /// </summary>
    private static Button Action(Transform parent, string name, string caption, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var button = UiFactory.Button(parent, name, caption, color, BodySize);
        button.GetComponent<Image>()!.RectTransform.Place(anchor, position, size);
        return button;
    }

    /// <summary>An on/off switch: a green pill with the knob right while on, a grey one with the knob left while off.</summary>
    public static CustomToggle Switch(Transform parent, string name, Vector2 anchor, Vector2 position)
    {
        var size = new Vector2(220f, 104f);
        // The invisible panel carries both Button and toggle, so the tap area stays the same
        // whichever face is showing. Its radius of 52 is half the height of 104, which gives the
        // pill shape.
        var hit = UiFactory.Panel(parent, name, Color.Clear, 52f);
        hit.RectTransform.Place(anchor, position, size);
        var button = hit.GameObject.AddComponent<Button>();
        var toggle = hit.GameObject.AddComponent<CustomToggle>();
        // Both faces fill the same area, and the toggle holds one for each state, so only one is
        // meant to be seen at a time.
        toggle.positiveImage = SwitchFace(hit.Transform, "On", Palette.Good, knobRight: true);
        toggle.negativeImage = SwitchFace(hit.Transform, "Off", Palette.NightDeep, knobRight: false);
        button.AddListener(toggle.Action);
        return toggle;
    }

    /// <summary>
    /// Draws one complete state of the switch, so the knob does not slide: changing state swaps one
    /// face for the other.
    /// </summary>
    private static Image SwitchFace(Transform parent, string name, Color color, bool knobRight)
    {
        var face = UiFactory.Panel(parent, name, color, 52f);
        face.RectTransform.Stretch();
        face.HasOutline = true;
        face.OutlineColor = Palette.Cream.WithAlpha(0.35f);
        // A knob of 84 in a height of 104 leaves 10 above and below, the same as the 10 kept at
        // the side.
        var knob = Icon(face.Transform, "Knob", "circle", Palette.Cream, new Vector2(knobRight ? 1f : 0f, 0.5f),
            new Vector2(knobRight ? -10f : 10f, 0), 84f);
        knob.HasShadow = true;
        knob.RaycastTarget = false;
        // Only the on face has a check mark, placed on the left, in the space the knob leaves
        // free.
        if (knobRight)
        {
            var check = Icon(face.Transform, "Check", "check", Palette.Cream, new Vector2(0f, 0.5f), new Vector2(22f, 0), 60f);
            check.RaycastTarget = false;
        }
        return face;
    }

    /// <summary>A tab of a tab bar: lantern orange while selected, navy otherwise, the caption over both.</summary>
    public static CustomToggle Tab(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // Built like Switch, with a clear tap area holding two stretched faces, but the faces are
        // plain panels.
        var hit = UiFactory.Panel(parent, name, Color.Clear, 36f);
        hit.RectTransform.Place(anchor, position, size);
        var button = hit.GameObject.AddComponent<Button>();
        var toggle = hit.GameObject.AddComponent<CustomToggle>();
        var on = UiFactory.Panel(hit.Transform, "Selected", Palette.LanternDeep, 36f);
        on.RectTransform.Stretch();
        on.HasShadow = true;
        var off = UiFactory.Panel(hit.Transform, "Unselected", Palette.NightDeep, 36f);
        off.RectTransform.Stretch();
        off.HasOutline = true;
        off.OutlineColor = Palette.PanelLight;
        // Created after both faces so that it is drawn over them, which lets one caption serve
        // both states.
        var label = UiFactory.Label(hit.Transform, "Caption", caption, BodySize, Palette.Cream);
        label.RectTransform.Stretch();
        label.Bold = true;
        label.HasOutline = true;
        toggle.positiveImage = on;
        toggle.negativeImage = off;
        button.AddListener(toggle.Action);
        return toggle;
    }

    /// <summary>"HP 1.2K" style stat line: a small coloured tag and the value.</summary>
    public static Text Stat(Transform parent, string name, string tag, Color tagColor, Vector2 anchor, Vector2 position, float width)
    {
        // The row itself has no image; it only groups the tag and the value so they are placed as
        // one.
        var row = GameObject.CreateUi(name, parent);
        row.RectTransform.Place(anchor, position, new Vector2(width, 70f));
        var chip = UiFactory.Panel(row.Transform, "Tag", tagColor, 20f);
        chip.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(120f, 62f));
        chip.RaycastTarget = false;
        var tagText = UiFactory.Label(chip.Transform, "Text", tag, SmallSize, Palette.Cream);
        tagText.RectTransform.Stretch();
        tagText.Bold = true;
        var value = UiFactory.Label(row.Transform, "Value", "0", BodySize, Palette.Cream);
        value.RectTransform.Stretch();
        // Keeps 140 free on the left, the 120 of the tag plus a gap of 20, while the right edge
        // stays at the row's end.
        value.RectTransform.SizeDelta = new Vector2(-140f, 0);
        value.RectTransform.AnchoredPosition = new Vector2(70f, 0);
        value.Alignment = TextAlignment.Left;
        value.Bold = true;
        // Only the value is returned, as the tag stays fixed; it reads "0" until the caller sets
        // it.
        return value;
    }
}
