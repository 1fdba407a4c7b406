using Lantern.Game.Combat;
using Lantern.Game.Core;

namespace Lantern.Game.Scenes;

/// <summary>The player's unit templates, Level1 to Level8 of both kinds, in blue.</summary>
public static class UnitTemplates
{
    public const int Levels = 8;

    // Degrees the player's units lean toward the camera, so their faces show on the board.
    private const float Lean = 25f;

    public static readonly UnitLook PlayerLook = new("Player",
        Palette.Player, Color.FromHex("#C9D6EA"), Color.FromHex("#F2C9A0"), Color.FromHex("#FFD166"), Palette.Lantern, Palette.Good);

    /// <summary>
    /// A fresh player template of the kind and level. <paramref name="decorate"/> runs on it right
    /// after it is built, so the board can add its own components (drag, board identity, pop-in,
    /// ) without this file knowing them.
    /// </summary>
    public static Character Player(CharacterType type, CharacterLevel level, Action<GameObject, CharacterType, CharacterLevel>? decorate = null)
    {
        var unit = UnitFactory.Build<Character>(type, level, PlayerLook, StringManager.TAG_GRID_ELEMENT, caption: false, player: true);
        unit.autoAddToList = true;
        var poses = new List<UnitPoseDriver>();
        unit.animator!.GameObject.GetComponents(poses);
        foreach (var pose in poses) pose.lean = Lean;
        decorate?.Invoke(unit.GameObject, type, level);
        return unit;
    }
}
