namespace Lantern.Game.Combat;

/// <summary>The reward text's rise and fade, run by the tween runner when the text is shown.</summary>
public sealed class RewardTextAnimation : Behaviour
{
    // Constants, not settings: every paid hit copies the template, and each copied setting costs the copy.
    private const float Rise = 1.2f;
    private const float Duration = 0.9f;
    private const float FadeStart = 0.5f;

    public TextMesh? text;

    /// <summary>Raised with <see cref="text"/> once the rise has finished.</summary>
    public event Action<TextMesh>? Completed;

    private float _startY;
    private Action<float>? _step;

    protected override void OnEnable()
    {
        _startY = Transform.LocalPosition.Y;
        _step ??= Step;
        // One tween carries the rise, the fade over its second half and the end.
        GameEngine.Current.Tweens.Value(0f, 1f, Duration, _step, Transform).SetEase(Ease.Linear);
    }

    private void Step(float k)
    {
        var p = Transform.LocalPosition;
        p.Y = float.Lerp(_startY, _startY + Rise, Easing.Apply(Ease.OutCubic, k));
        Transform.LocalPosition = p;
        if (text is null) return;
        if (k >= FadeStart) text.Color = text.Color.WithAlpha(1f - Easing.Apply(Ease.OutQuad, (k - FadeStart) / (1f - FadeStart)));
        // A linear tween hands over exactly 1 only on its last step.
        if (k >= 1f) Completed?.Invoke(text);
    }
}
