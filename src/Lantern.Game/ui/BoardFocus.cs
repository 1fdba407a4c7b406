using Lantern.Game.Core;

namespace Lantern.Game.UI;

/// <summary>
/// Lets keyboard and gamepad focus visit the board's tiles between fights: Enter on a tile picks up
/// its unit and Enter on another drops it there, through the same press and release as the pointer.
/// </summary>
public sealed class BoardFocus : Behaviour, IFocusTargets
{
    // Half a tile's drawn width, so the ring frames the tile.
    private const float HalfTile = 0.8f;

    public Transform[] tiles = [];

    public int Count => tiles.Length;

    protected override void OnEnable() => GameEngine.Current.Ui.Focus.World = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(GameEngine.Current.Ui.Focus.World, this)) GameEngine.Current.Ui.Focus.World = null;
    }

    public bool TryGetScreenRect(int index, out UiRect rect)
    {
        rect = default;
        if (GameManager.Instance is not { gamePlay: false } || Camera.Main is not { } cam || index < 0 || index >= tiles.Length) return false;
        var centre = tiles[index].Position;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var corner = 0; corner < 4; corner++)
        {
            var p = centre + new Vector3((corner & 1) == 0 ? -HalfTile : HalfTile, 0f, (corner & 2) == 0 ? -HalfTile : HalfTile);
            var s = cam.WorldToScreenPoint(p);
            if (s.Z <= 0f) return false;
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }
        rect = new UiRect(min, max - min);
        return true;
    }
}
