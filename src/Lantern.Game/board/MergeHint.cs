namespace Lantern.Game.Board;

/// <summary>
/// The looks a unit wears for merging: a bright halo round its level figure and a ring at its feet
/// while a held unit could merge with it, a small light on the figure while it has a partner on the board.
/// </summary>
public sealed class MergeHint : Behaviour
{
    public GameObject? glow;
    public GameObject? floor;
    public GameObject? marker;

    public bool Glowing => glow is { ActiveSelf: true };
    public bool Marked => marker is { ActiveSelf: true };

    public void Show(bool glowing, bool marked)
    {
        if (glow is not null && glow.ActiveSelf != glowing) glow.SetActive(glowing);
        if (floor is not null && floor.ActiveSelf != glowing) floor.SetActive(glowing);
        if (marker is not null && marker.ActiveSelf != marked) marker.SetActive(marked);
    }
}
