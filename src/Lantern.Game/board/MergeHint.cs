namespace Lantern.Game.Board;

/// <summary>The two looks a unit wears for merging: a bright ring while a held unit could merge with it, a small one while it has a partner on the board.</summary>
public sealed class MergeHint : Behaviour
{
    public GameObject? glow;
    public GameObject? marker;

    public bool Glowing => glow is { ActiveSelf: true };
    public bool Marked => marker is { ActiveSelf: true };

    public void Show(bool glowing, bool marked)
    {
        if (glow is not null && glow.ActiveSelf != glowing) glow.SetActive(glowing);
        if (marker is not null && marker.ActiveSelf != marked) marker.SetActive(marked);
    }
}
