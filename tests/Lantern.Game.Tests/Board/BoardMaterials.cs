/*
 * Passes on the board scene's own tile materials, so tests can compare them by reference.
 */
using Lantern.Engine.Rendering;
using Lantern.Game.Scenes;

namespace Lantern.Game.Tests.Board;

internal static class BoardMaterials
{
    public static Material Normal => BoardSceneParts.TileMaterial;
    public static Material Highlight => BoardSceneParts.TileHighlightMaterial;
}
