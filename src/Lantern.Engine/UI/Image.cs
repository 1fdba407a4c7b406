namespace Lantern.Engine.UI;

/// <summary>
/// A rectangle of colour, optionally with rounded corners, a named icon drawn by the host
/// (<see cref="Sprite"/>, for example "coin" or "lock"), or a picture the host renders from a
/// template (<see cref="Picture"/>). <see cref="FillAmount"/> cuts it for progress bars.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public string? Sprite { get; set; }

    /// <summary>A template whose look the host draws as a thumbnail in this rectangle.</summary>
    public Core.GameObject? Picture { get; set; }

    public float CornerRadius { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>For horizontal fill 0 starts at the left, 1 at the right; vertical: 0 bottom, 1 top.</summary>
    public int FillOrigin { get; set; }

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Draws greyed (for example an unaffordable upgrade picture).</summary>
    public bool Greyed { get; set; }
}
