/*
 * Builds the popup that presents a unit and hands its parts to NewCharPanel, which fills and
 * animates them. The root is a plain stretched object, with the veil and the card as separate
 * children, so the card can scale while the veil keeps covering the screen. Everything is wired
 * before the popup is closed at the end.
 */
using Lantern.Game.Economy;
using Lantern.Game.Util;

namespace Lantern.Game.Scenes;

/// <summary>The new-unit popup: a card over a dimmed screen with the unit's picture, level and stats.</summary>
public static class ShellPopupBuilder
{
    public static NewCharPanel Build(Transform canvas, RectTransform? endPos)
    {
        var root = GameObject.CreateUi("NewCharPanel", canvas);
        root.RectTransform.Stretch();
        var popup = root.AddComponent<NewCharPanel>();
        // The veil starts fully transparent; the popup receives it as bg below.
        var bg = ShellStyle.Blocker(root.Transform, "Dim", Color.Clear);

        var card = ShellStyle.Card(root.Transform, "Box", new Vector2(820f, 1060f));
        // The card starts at scale zero, so it takes up no visible space until it is scaled up.
        card.Transform.LocalScale = Vector3.Zero;
        ShellStyle.Title(card.Transform, "New unit!", "star");

        var caption = UiFactory.Label(card.Transform, "Caption", "", ShellStyle.BodySize, Palette.Lantern);
        caption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -140f), new Vector2(740f, 80f));
        caption.Bold = true;

        // The 520 disc shares its centre with the 440 picture and is created first, so it shows
        // behind it as a rim 40 wide.
        var glow = ShellStyle.Icon(card.Transform, "Glow", "circle", Palette.PanelLight, new Vector2(0.5f, 0.5f), new Vector2(0, 60f), 520f);
        glow.RaycastTarget = false;
        glow.HasOutline = true;
        glow.OutlineColor = Palette.Lantern;
        glow.OutlineWidth = 8f;
        var picture = UiFactory.Panel(card.Transform, "Picture", Color.White, 0f);
        picture.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60f), new Vector2(440f, 440f));

        // Two stats 320 wide with centres 360 apart leave 40 between them.
        popup.healthStats = ShellStyle.Stat(card.Transform, "Health", "HP", Palette.Bad, new Vector2(0.5f, 0f), new Vector2(-180f, 230f), 320f);
        popup.attackStats = ShellStyle.Stat(card.Transform, "Attack", "ATK", Palette.Player, new Vector2(0.5f, 0f), new Vector2(180f, 230f), 320f);
        ShellStyle.Primary(card.Transform, "Collect", "Great!", new Vector2(0.5f, 0f), new Vector2(0, 50f), new Vector2(440f, 140f))
            .AddListener(popup.CloseTheWindows);

        popup.box = card.RectTransform;
        // ShellSceneBuilder passes the gallery button's rectangle here; null is allowed.
        popup.endPos = endPos;
        // Runs from 0 at time 0 to 1 at time 1, leaving steeply and arriving flat.
        popup.curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2.2f), new Keyframe(1f, 1f, 0f, 0f));
        popup.imgUnlocked = picture;
        popup.bg = bg;
        popup.levelText = caption;
        popup.Close();
        return popup;
    }
}
