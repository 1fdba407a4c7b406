/*
 * Builds the rate-and-share panel and leaves it closed. The RateUS_Share component sits on the
 * veil and receives the store settings, the fill image and the clicks of the stars and lower
 * buttons. Each star passes on the share of the bar it stands for. The animated hand is returned
 * separately through the out parameter, so the caller can control it.
 */
using Lantern.Game.UI;
using Lantern.Game.Util;

namespace Lantern.Game.Scenes;

/// <summary>The rate-and-share panel: five stars over a filling bar, a tapping hand hint, more games and share.</summary>
public static class ShellRateUsBuilder
{
    /// <summary>
    /// The star positions below are centred for five, so changing this count means changing their
    /// offset too.
    /// </summary>
    private const int Stars = 5;

    public static RateUS_Share Build(Transform canvas, StoreSettings store, out GIF_Animation hintHand)
    {
        var root = ShellStyle.Blocker(canvas, "RateUsPanel", ShellStyle.Dim);
        var rateUs = root.GameObject.AddComponent<RateUS_Share>();
        rateUs.store = store;
        var card = ShellStyle.Card(root.Transform, "Card", new Vector2(900f, 1060f));
        ShellStyle.Title(card.Transform, "Rate us", "star");
        ShellStyle.CloseButton(card.Transform).AddListener(() =>
        {
            // The panel closes first, and the click sound is played only if a SoundManager exists,
            // so closing works without one.
            rateUs.Close();
            if (!SoundManager.instance.IsNull()) SoundManager.instance!.PlayButtonClick();
        });

        var message = UiFactory.Label(card.Transform, "Message", $"Enjoying {store.ProductName}?\nTap a star to tell us!", ShellStyle.BodySize, Palette.Cream);
        message.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -150f), new Vector2(800f, 220f));

        var bar = UiFactory.Panel(card.Transform, "StarBar", Palette.NightDeep, 70f);
        bar.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40f), new Vector2(840f, 180f));
        bar.HasOutline = true;
        bar.OutlineColor = Palette.LanternDeep;
        // Stretched and then shrunk by 16, the fill sits 8 inside the bar on each side; its radius
        // of 62 is the bar's 70 less that 8, which keeps the rim even.
        var fill = UiFactory.Panel(bar.Transform, "StarFill", Palette.LanternDeep, 62f);
        fill.RectTransform.Stretch();
        fill.RectTransform.SizeDelta = new Vector2(-16f, -16f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        rateUs.starImage = fill;
        for (var i = 0; i < Stars; i++)
        {
            // Declared inside the loop, so each star's lambda keeps its own value: 0.2 for the
            // first, 0.6 for the third, 1 for the fifth.
            var share = (i + 1) / (float)Stars;
            // Index 2 is the middle star, so the offsets run -320, -160, 0, 160, 320.
            var star = ShellStyle.Icon(bar.Transform, $"Star{i + 1}", "star", Palette.Lantern, new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 160f, 0), 140f);
            star.HasOutline = true;
            star.OutlineColor = Palette.NightDeep;
            star.GameObject.AddComponent<Button>().AddListener(() => rateUs.OnStartButtonClicked(share));
        }

        var thanks = UiFactory.Label(card.Transform, "Thanks", "Every star lights a lantern for us.", ShellStyle.SmallSize, Palette.Cream.WithAlpha(0.8f));
        thanks.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 250f), new Vector2(800f, 70f));

        // The fifth star is at (320, 40) from the card's centre, so the hand sits 30 to its right
        // and 100 below.
        hintHand = HintHand(card.Transform, new Vector2(350f, -60f));

        ShellStyle.Secondary(card.Transform, "MoreGames", "More games", new Vector2(0.5f, 0f), new Vector2(-205f, 60f), new Vector2(390f, 140f))
            .AddListener(rateUs.User_MoreGame_Click);
        ShellStyle.Primary(card.Transform, "Share", "Share", new Vector2(0.5f, 0f), new Vector2(205f, 60f), new Vector2(390f, 140f))
            .AddListener(rateUs.User_Share_TextURL);
        root.Close();
        return rateUs;
    }

    /// <summary>A hand that presses down and lifts again, twelve frames a loop, pointing at the best star.</summary>
    private static GIF_Animation HintHand(Transform parent, Vector2 position)
    {
        var hand = ShellStyle.Icon(parent, "HintHand", "hand", Palette.Cream, new Vector2(0.5f, 0.5f), position, 150f);
        // The hand lies over the panel as a hint only, so taps must pass through to the star.
        hand.RaycastTarget = false;
        hand.HasShadow = true;
        var flip = hand.GameObject.AddComponent<GIF_Animation>();
        // The first and last frames are both at full size, so the loop joins without a jump.
        float[] press = [1f, 0.97f, 0.93f, 0.89f, 0.86f, 0.84f, 0.84f, 0.86f, 0.9f, 0.94f, 0.98f, 1f];
        foreach (var scale in press)
        {
            // 0.16 is the deepest press, 1 - 0.84, so this runs from 0 at rest to 1 when fully
            // down; scale 0.92 would give 0.5. Change it along with the smallest scale above.
            var pressed = (1f - scale) / 0.16f;
            flip.All_Img.Add(new FlipFrame("hand", Color.Lerp(Palette.Cream, Palette.Lantern, pressed), scale));
        }
        return flip;
    }
}
