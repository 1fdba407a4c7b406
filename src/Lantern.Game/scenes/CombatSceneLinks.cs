using Lantern.Game.Board;
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.UI;

namespace Lantern.Game.Scenes;

/// <summary>What the enemy side of the main scene hooks into: the controller, the camera rig, the screen and the arena.</summary>
/// <param name="GameManager">Receives the enemy spawner and the working formation as its scene settings.</param>
/// <param name="Camera">The camera rig that glides to the battle view when the fight starts.</param>
/// <param name="Canvas">The screen canvas the level-complete screen is built under.</param>
/// <param name="Hud">The in-level HUD the panel manager shows at scene start.</param>
/// <param name="Floor">The ground whose look changes with the arena theme.</param>
/// <param name="BoardBase">The board's base, themed with the floor; may be absent.</param>
/// <param name="EnemyGrid">The enemy side's tile anchors the formation is placed on.</param>
/// <param name="RateUs">The rate-us panel the panel manager opens on its event; may be absent.</param>
/// <param name="Settings">The settings panel, hidden at scene start; may be absent.</param>
/// <param name="Tiles">The player's board tiles the camera keeps in view; may be absent.</param>
public sealed record CombatSceneLinks(GameManager GameManager, Camera Camera, Canvas Canvas, GamePlay? Hud, MeshRenderer? Floor,
    MeshRenderer? BoardBase, GridManager EnemyGrid, RateUS_Share? RateUs = null, Settings? Settings = null, List<Transform>? Tiles = null);
