/*
 * Applies one set of materials to the floor, board base and rocks, and shows or hides the skull
 * with the rocks. OnEnable derives a theme index from the saved level and hands it to SetMaterial,
 * which ignores an index outside the list.
 */
using Lantern.Game.Core;
using Lantern.Game.Util;

namespace Lantern.Game.UI;

/// <summary>Gives the arena a new look every five levels, cycling through the authored themes.</summary>
public sealed class EnvironmentChange : Behaviour
{
    public List<EnvMaterial> materials = new();
    public MeshRenderer? floor;
    public List<MeshRenderer> rock = new();
    public MeshRenderer? gamePlayBase;
    public GameObject? skull;

    protected override void OnEnable()
    {
        if (materials.Count == 0) return;
        // With three themes, LevelIndex 3 gives 4 / 5 = 0, 4 gives 1, and 14 gives 3 % 3 = 0.
        SetMaterial((PlayerData.LevelIndex + 1) / 5 % materials.Count);
    }

    public void SetMaterial(int level)
    {
        if (level < 0 || level >= materials.Count) return;
        var theme = materials[level];
        if (floor is not null) floor.Material = theme.floorMat;
        if (gamePlayBase is not null) gamePlayBase.Material = theme.gamePlayBaseMat;
        var rocks = theme.rockMaterial is not null;
        if (rocks) skull.Open();
        else skull.Close();
        foreach (var r in rock)
        {
            if (rocks) r.Open();
            else r.Close();
            r.Material = theme.rockMaterial;
        }
    }

    public int GetMaterialIndex(int level) => materials.Count == 0 ? level / 5 : level / 5 % materials.Count;
}
