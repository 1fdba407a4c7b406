namespace Lantern.Game.Combat;

/// <summary>The reward text's rise and fade, run by the tween runner each time the text is shown.</summary>
public sealed class RewardTextAnimation : Behaviour
{
    public float rise = 1.2f;
    public float duration = 0.9f;
    public TextMesh? text;

    /// <summary>Raised once the rise has finished.</summary>
    public event Action? Completed;

    // Made once: the text is shown again and again from the pool.
    private Action? _finish;
    private Action<float>? _fade;

    protected override void OnEnable()
    {
        var tweens = GameEngine.Current.Tweens;
        var t = Transform;
        _finish ??= Finish;
        tweens.LocalMove(t, t.LocalPosition + new Vector3(0, rise, 0), duration).SetEase(Ease.OutCubic).OnComplete(_finish);
        if (text is null) return;
        _fade ??= SetAlpha;
        tweens.Value(1f, 0f, duration * 0.5f, _fade, text).SetDelay(duration * 0.5f);
    }

    private void SetAlpha(float a)
    {
        if (text is not null) text.Color = text.Color.WithAlpha(a);
    }

    private void Finish() => Completed?.Invoke();
}
