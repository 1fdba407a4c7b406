namespace Lantern.Game.Combat;

/// <summary>
/// The fill of a bar drawn in the world: a box that shrinks towards its left end. It clamps the
/// amount it is given to 0..1, like a filled screen image.
/// </summary>
public sealed class BarFill : Behaviour
{
    private float _fillAmount = 1f;

    /// <summary>Length of a full fill along local x.</summary>
    public float width = 1f;

    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            _fillAmount = Math.Clamp(value, 0f, 1f);
            var s = Transform.LocalScale;
            Transform.LocalScale = new Vector3(width * _fillAmount, s.Y, s.Z);
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(-0.5f * width * (1f - _fillAmount), p.Y, p.Z);
        }
    }
}
