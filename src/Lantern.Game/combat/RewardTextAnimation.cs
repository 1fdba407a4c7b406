namespace Lantern.Game.Combat;

/// <summary>The reward text's rise and fade over game time, from the moment the text is shown.</summary>
public sealed class RewardTextAnimation : Behaviour
{
    // Constants, not settings: every new copy of the template copies its settings.
    private const float Rise = 1.2f;
    private const float Duration = 0.9f;
    private const float FadeStart = 0.5f;
    // Sixtieths of a second summed over the rise fall a hair short of it; that last frame is no rise.
    private const float Slack = 1e-4f;

    public TextMesh? text;

    /// <summary>Raised with <see cref="text"/> once the rise has finished.</summary>
    public event Action<TextMesh>? Completed;

    private float _startY;
    private float _elapsed;

    // Run by the animation itself, not by a tween, so that a text taken again from the pool costs nothing.
    protected override void OnEnable()
    {
        _startY = Transform.LocalPosition.Y;
        _elapsed = 0f;
        if (text is not null) text.Color = text.Color.WithAlpha(1f);
    }

    protected override void OnUpdate()
    {
        _elapsed += Time.DeltaTime;
        var k = _elapsed >= Duration - Slack ? 1f : _elapsed / Duration;
        var p = Transform.LocalPosition;
        p.Y = float.Lerp(_startY, _startY + Rise, Easing.Apply(Ease.OutCubic, k));
        Transform.LocalPosition = p;
        if (text is null) return;
        if (k >= FadeStart) text.Color = text.Color.WithAlpha(1f - Easing.Apply(Ease.OutQuad, (k - FadeStart) / (1f - FadeStart)));
        if (k >= 1f) Completed?.Invoke(text);
    }
}
