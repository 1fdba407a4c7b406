using Lantern.Game.Combat;
using Lantern.Game.Core;
using Lantern.Game.Util;

namespace Lantern.Game.Economy;

/// <summary>The popup that presents a newly reached unit level: it scales in over a dimmed screen and flies away when closed.</summary>
public sealed class NewCharPanel : Behaviour
{
    public const float animationTime = 0.25f;
    private const float FadeTime = 0.2f;
    private static readonly Color Dim = new(0, 0, 0, 0.7f);

    public RectTransform? box;
    public RectTransform? endPos;
    public AnimationCurve? curve;
    public CharacterLevel level;
    public CharacterType type;
    public Image? imgUnlocked;
    public Image? bg;
    public Text? healthStats;
    public Text? attackStats;
    public Text? levelText;

    protected override void OnEnable()
    {
        var tweens = GameEngine.Current.Tweens;
        if (bg is not null)
        {
            tweens.KillAll(bg);
            tweens.ColorTo(bg, Dim, FadeTime).SetUnscaled();
        }
        if (box is null) return;
        tweens.KillAll(box);
        box.AnchoredPosition = Vector2.Zero;
        Eased(tweens.Scale(box, Vector3.One, animationTime));
    }

    public void SetData(GameObject? sp, Stats stats, CharacterType type)
    {
        if (imgUnlocked is not null) imgUnlocked.Picture = sp;
        level = stats.Level;
        this.type = type;
        if (levelText is not null) levelText.Content = (type == CharacterType.Melee ? "Melee" : "Armed") + " · " + UnlockListElement.LevelCaption(level);
        UnlockListElement.WriteStats(stats, healthStats, attackStats);
    }

    /// <summary>The close button: the card shrinks while it flies to <see cref="endPos"/>, then the popup hides.</summary>
    public void CloseTheWindows()
    {
        var tweens = GameEngine.Current.Tweens;
        if (bg is not null) tweens.Fade(bg, 0f, FadeTime).SetUnscaled();
        if (box is null)
        {
            this.Close();
            return;
        }
        Eased(tweens.Scale(box, Vector3.Zero, animationTime));
        var card = box;
        var from = card.AnchoredPosition;
        var to = endPos is null ? from : AnchoredPositionOver(card, endPos);
        Eased(tweens.Value(0f, 1f, animationTime, k =>
        {
            var p = Vector2.Lerp(from, to, k);
            card.AnchoredPosition = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
        }, card)).OnComplete(this.Close);
    }

    // The popup is dismissed on the real clock, so it opens and closes whether or not game time runs.
    private Tween Eased(Tween tween)
    {
        tween.SetUnscaled();
        if (curve is not null) tween.SetEase(curve);
        return tween;
    }

    /// <summary>The anchored position that puts the card's pivot on the centre of <paramref name="target"/>.</summary>
    internal static Vector2 AnchoredPositionOver(RectTransform card, RectTransform target)
    {
        var ui = GameEngine.Current.Ui;
        var targetCentre = ui.RectOf(target).Center;
        if (card.Parent is not RectTransform parent) return targetCentre;
        var pf = ui.FrameOf(parent);
        // A parent scaled to zero on either axis cannot be divided by, so the card keeps its
        // position.
        if (pf.Scale.X == 0 || pf.Scale.Y == 0) return card.AnchoredPosition;
        var inParent = (targetCentre - pf.Origin) / pf.Scale;
        var min = card.AnchorMin * pf.Size;
        var max = card.AnchorMax * pf.Size;
        // Anchored positions count from this reference point. In an 800 by 600 parent with both
        // anchors at the middle it is (400,300), so a target at (700,500) gives (300,200).
        var anchorRef = min + (max - min) * card.Pivot;
        return inParent - anchorRef;
    }
}
