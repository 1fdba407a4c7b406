using Lantern.Game.Board;
using Lantern.Game.Core;

namespace Lantern.Game.Scenes;

/// <summary>What the enemy side of the main scene hooks into: the controller, the camera rig, the screen and the arena.</summary>
/// <param name="GameManager">Receives the enemy spawner and the working formation as its scene settings.</param>
/// <param name="Camera">The camera rig that glides to the battle view when the fight starts.</param>
/// <param name="Canvas">The screen canvas the level-complete screen is built under.</param>
/// <param name="Hud">The in-level HUD the panel manager shows at scene start.</param>
/// <param name="Floor">The ground whose look changes with the arena theme.</param>
/// <param name="BoardBase">The board's base, themed with the floor; may be absent.</param>
/// <param name="EnemyGrid">The enemy side's tile anchors the formation is placed on.</param>
public sealed record CombatSceneLinks(GameManager GameManager, Camera Camera, Canvas Canvas, Component? Hud, MeshRenderer? Floor,
    MeshRenderer? BoardBase, GridManager EnemyGrid);
