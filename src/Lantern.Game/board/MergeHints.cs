using Lantern.Game.Combat;
using Lantern.Game.Core;

namespace Lantern.Game.Board;

/// <summary>
/// Shows the player what can merge: while a unit is held every unit it could merge with glows, and
/// otherwise every unit with an equal partner somewhere on the board wears a small marker. Ends with
/// the fight, when nothing merges any more.
/// </summary>
public sealed class MergeHints : Behaviour
{
    public CharacterSpawner? spawner;

    private readonly Character?[] _units = new Character?[15];
    private bool _fight;
    // Nothing merges during a fight: once every hint is put away there is nothing left to change.
    private bool _putAway;

    protected override void OnEnable() => EventSystemManager.OnUiFightButtonTapped += OnFight;

    protected override void OnDisable() => EventSystemManager.OnUiFightButtonTapped -= OnFight;

    private void OnFight() => _fight = true;

    /// <summary>Two units merge when they are of one kind and one level below the last.</summary>
    public static bool CanMerge(Character a, Character b) => a != b && a.type == b.type && a.level == b.level && a.level < CharacterLevel.Level8;

    protected override void OnLateUpdate()
    {
        if (spawner is null || _putAway) return;
        var tiles = spawner.tiles;
        Character? held = null;
        var n = Math.Min(tiles.Count, _units.Length);
        for (var i = 0; i < n; i++)
        {
            var unit = UnitOn(tiles[i]);
            _units[i] = unit;
            if (unit?.GetComponent<DragObjectController>() is { mouseDown: true }) held = unit;
        }
        for (var i = 0; i < n; i++)
        {
            if (_units[i] is not { } unit || unit.GetComponent<MergeHint>() is not { } hint) continue;
            if (_fight)
            {
                hint.Show(false, false);
                continue;
            }
            var glowing = held is not null && CanMerge(held, unit);
            var marked = false;
            if (held is null)
                for (var j = 0; j < n && !marked; j++)
                    marked = _units[j] is { } other && CanMerge(unit, other);
            hint.Show(glowing, marked);
        }
        _putAway = _fight;
    }

    private static Character? UnitOn(Transform tile)
    {
        for (var i = 0; i < tile.ChildCount; i++)
            if (tile.GetChild(i).GameObject is { ActiveSelf: true } go && go.GetComponent<Character>() is { } unit) return unit;
        return null;
    }
}
