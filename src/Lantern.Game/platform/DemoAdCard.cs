/*
 * Builds a full-screen demo ad out of UI objects and runs its countdown. The network calls Build,
 * which makes the canvas, panel, creative and buttons and ends with a first Refresh. From then on
 * OnUpdate lowers Remaining, and Refresh turns it into the status line and, for an interstitial,
 * into the state of the close button. Outcomes go back to the network as calls: a click, an earned
 * reward, a close. The card does not remove itself; on closing it only hands itself to the
 * network.
 */
using System.Globalization;
using Lantern.Game.Scenes;
using Lantern.Game.UI;

namespace Lantern.Game.Platform;

/// <summary>
/// A demo full-screen ad. Interstitial: the close button wakes up after a delay. Rewarded: a
/// countdown runs while the card is open and earns the reward when it reaches zero; the close
/// button works at any time, so closing early simply earns nothing.
/// </summary>
public sealed class DemoAdCard : Behaviour
{
    internal static readonly Color Navy = Color.FromHex("#2C3263");
    internal static readonly Color Cream = Color.FromHex("#FFF4DC");
    internal static readonly Color Lantern = Color.FromHex("#FFB547");

    private DemoAdNetwork? _network;
    private Text? _status;
    /// <summary>
    /// The whole second the status line shows now. It starts at -1, which a countdown clamped at 0
    /// cannot reach, so the first Refresh writes the text.
    /// </summary>
    private int _shownSeconds = -1;

    public AdNetworkFormat Format { get; private set; }

    /// <summary>Seconds until the reward (rewarded) or until closing is allowed (interstitial).</summary>
    public float Remaining { get; private set; }

    /// <summary>
    /// Turns true once, when a rewarded countdown reaches zero, and stays true. OnUpdate stops at
    /// it, so the network hears of the reward one time per card.
    /// </summary>
    public bool RewardEarned { get; private set; }

    /// <summary>
    /// Assigned in Build, like the ad button and the status text; a card added to an object without
    /// Build has none of them.
    /// </summary>
    public Button CloseButton { get; private set; } = null!;

    public Button AdButton { get; private set; } = null!;

    /// <summary>
    /// Makes the card under the network's own object, so it lives in that hierarchy. The seconds
    /// mean the reward time or the close delay, depending on the format.
    /// </summary>
    internal static DemoAdCard Build(DemoAdNetwork network, AdNetworkFormat format, float seconds)
    {
        var canvas = GameObject.CreateUi(format == AdNetworkFormat.Rewarded ? "DemoRewardedAd" : "DemoInterstitialAd", network.Transform);
        canvas.AddComponent<Canvas>().SortOrder = DemoAdNetwork.CardSortOrder;
        var card = canvas.AddComponent<DemoAdCard>();
        card._network = network;
        card.Format = format;
        // A negative time counts as 0: an interstitial can then be closed from the start, and a
        // rewarded card earns its reward on its first update.
        card.Remaining = MathF.Max(0f, seconds);

        var dim = GameObject.CreateUi("Dim", canvas.Transform);
        dim.RectTransform.Stretch();
        dim.AddComponent<Image>().Color = new Color(0.04f, 0.05f, 0.1f, 0.94f);

        var panel = GameObject.CreateUi("Card", dim.Transform);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 1300f));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Color = Navy;
        panelImage.CornerRadius = 48f;
        panelImage.HasShadow = true;

        Label(panel.Transform, "Kind", format == AdNetworkFormat.Rewarded ? "Rewarded ad" : "Advertisement", 44f, Lantern,
            new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(800f, 70f));
        Label(panel.Transform, "Headline", "Lantern Legion\n<b>Merge. Fight. Glow.</b>", 72f, Cream,
            new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(800f, 260f));
        var scene = BuildScene(panel.Transform);
        // The button sits on the creative's frame, so only the framed field counts as the ad, not
        // the whole panel.
        card.AdButton = scene.AddComponent<Button>();
        card.AdButton.AddListener(() => network.OnCardClicked(card));
        card._status = Label(panel.Transform, "Status", "", 48f, Cream,
            new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(800f, 120f));

        var close = GameObject.CreateUi("CloseButton", panel.Transform);
        close.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(420f, 120f));
        var closeImage = close.AddComponent<Image>();
        closeImage.Color = Lantern;
        closeImage.CornerRadius = 32f;
        card.CloseButton = close.AddComponent<Button>();
        card.CloseButton.AddListener(card.Close);
        Label(close.Transform, "Caption", "Close", 56f, Cream, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 120f)).Bold = true;
        // Must come after the status text and the close button exist, because Refresh writes to
        // both. It also locks an interstitial's close button before the first update.
        card.Refresh();
        return card;
    }

    /// <summary>
    /// Checks the button's state itself, so a call from code obeys the same delay as a press.
    /// Without a network there is nobody to tell, and nothing happens.
    /// </summary>
    public void Close()
    {
        if (_network is null || !CloseButton.Interactable) return;
        _network.OnCardClosed(this);
    }

    protected override void OnUpdate()
    {
        // Nothing is left to count once the reward is earned or the interstitial may be closed; a
        // rewarded card does not stop here for its close button, which it never locks.
        if (RewardEarned || (Format != AdNetworkFormat.Rewarded && CloseButton.Interactable)) return;
        // Real seconds: the card may open while game time stands still, and it must still let the player go.
        Remaining = MathF.Max(0f, Remaining - Time.UnscaledDeltaTime);
        if (Format == AdNetworkFormat.Rewarded && Remaining <= 0f)
        {
            // Set before the network is told, so whoever reacts to the call already finds the card
            // marked as earned.
            RewardEarned = true;
            _status!.Content = "Reward earned! Close to collect.";
            _network?.OnRewardEarned();
            // Skips Refresh, which would see the seconds go from 1 to 0 and replace the message
            // with "Reward in 0 s".
            return;
        }
        Refresh();
    }

    private void Refresh()
    {
        // Rounded up, so 1.2 seconds left reads as 2 and the count shows 0 only when the time is
        // really over.
        var seconds = (int)MathF.Ceiling(Remaining);
        if (Format != AdNetworkFormat.Rewarded) CloseButton.Interactable = Remaining <= 0f;
        // Runs each frame, but the text is built only when the whole second changes. The button's
        // state is set above this return, so it does not depend on the text.
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        var count = seconds.ToString(CultureInfo.InvariantCulture);
        _status!.Content = Format == AdNetworkFormat.Rewarded ? "Reward in " + count + " s"
            : seconds > 0 ? "You can close this in " + count + " s" : "Thanks for watching!";
    }

    // The creative: the game's own armies facing each other under a lantern, in a small framed field.
    private static GameObject BuildScene(Transform panel)
    {
        var frame = GameObject.CreateUi("Creative", panel);
        frame.RectTransform.Place(new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(640f, 320f));
        var field = frame.AddComponent<Image>();
        field.Color = Palette.Grass;
        field.CornerRadius = 28f;
        field.HasOutline = true;
        field.OutlineColor = Lantern;
        field.OutlineWidth = 6f;
        Shape(frame.Transform, "Sky", null, Palette.Night, new Vector2(0f, 85f), new Vector2(604f, 120f), 20f);
        LanternLogo.Build(frame.Transform, "Lantern", new Vector2(0.5f, 0.5f), new Vector2(0f, 55f), 170f);
        // The armies mirror each other: players stand at x -250, -180 and -110, enemies at 250,
        // 180 and 110. The remainder lifts the middle unit of each from y -70 to -40.
        for (var i = 0; i < 3; i++)
        {
            Unit(frame.Transform, "Player" + i, Palette.Player, new Vector2(-250f + i * 70f, -70f + (i % 2) * 30f));
            Unit(frame.Transform, "Enemy" + i, Palette.Enemy, new Vector2(250f - i * 70f, -70f + (i % 2) * 30f));
        }
        return frame;
    }

    /// <summary>
    /// Stacks simple shapes into a figure around its own centre. The body spans y -44 to 20 and the
    /// head 14 to 50, so they overlap by 6 and leave no gap at the neck.
    /// </summary>
    private static void Unit(Transform parent, string name, Color color, Vector2 position)
    {
        var unit = GameObject.CreateUi(name, parent);
        unit.RectTransform.Place(new Vector2(0.5f, 0.5f), position, new Vector2(60f, 100f));
        Shape(unit.Transform, "Shadow", "circle", new Color(0f, 0f, 0f, 0.25f), new Vector2(0f, -48f), new Vector2(64f, 20f), 0f);
        Shape(unit.Transform, "Body", null, color, new Vector2(0f, -12f), new Vector2(46f, 64f), 16f);
        Shape(unit.Transform, "Head", "circle", Cream, new Vector2(0f, 32f), new Vector2(36f, 36f), 0f);
        Shape(unit.Transform, "Helmet", null, color, new Vector2(0f, 44f), new Vector2(40f, 14f), 7f);
    }

    private static Image Shape(Transform parent, string name, string? sprite, Color color, Vector2 position, Vector2 size, float radius)
    {
        var image = GameObject.CreateUi(name, parent).AddComponent<Image>();
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), position, size);
        image.Color = color;
        image.CornerRadius = radius;
        // Decoration takes no pointer input, so a press on a unit or the sky is left to the button
        // on the frame behind it.
        image.RaycastTarget = false;
        if (sprite is not null) image.Sprite = sprite;
        return image;
    }

    /// <summary>
    /// Returns the text so that a caller can keep it, as the status line does, or style it further,
    /// as the close caption does.
    /// </summary>
    private static Text Label(Transform parent, string name, string content, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var go = GameObject.CreateUi(name, parent);
        go.RectTransform.Place(anchor, position, box);
        var text = go.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        return text;
    }
}
