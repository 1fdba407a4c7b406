namespace Lantern.Game.Combat;

/// <summary>The reward text's rise and fade, run by the tween runner each time the text is shown.</summary>
public sealed class RewardTextAnimation : Behaviour
{
    public float rise = 1.2f;
    public float duration = 0.9f;
    public TextMesh? text;

    /// <summary>Raised once the rise has finished.</summary>
    public event Action? Completed;

    protected override void OnEnable()
    {
        var tweens = GameEngine.Current.Tweens;
        var t = Transform;
        tweens.LocalMove(t, t.LocalPosition + new Vector3(0, rise, 0), duration).SetEase(Ease.OutCubic).OnComplete(Finish);
        if (text is null) return;
        var label = text;
        tweens.Value(1f, 0f, duration * 0.5f, a => label.Color = label.Color.WithAlpha(a), label).SetDelay(duration * 0.5f);
    }

    private void Finish() => Completed?.Invoke();
}
