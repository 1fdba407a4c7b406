using Lantern.Game.Core;
using Lantern.Game.Util;

namespace Lantern.Game.Board;

/// <summary>The enemy side's 5 × 3 tile anchors around a centre; its visual hides when the fight starts.</summary>
public sealed class GridManager : Behaviour
{
    public (int x, int y) gridSize = (StringManager.cols, StringManager.row);
    public (float x, float y) gridScale = (2f, 2f);
    public GameObject? gridObject;
    public Transform[] positions = [];
    public float yPos;

    protected override void OnEnable() => EventSystemManager.OnUiFightButtonTapped += HideGrid;

    protected override void OnDisable() => EventSystemManager.OnUiFightButtonTapped -= HideGrid;

    private void HideGrid() => gridObject.Close();

    public Transform GetATileAtPosition(int x, int y) => positions[x + y * gridSize.x];

    /// <summary>Lays the anchors out row by row around the centre (an authoring step).</summary>
    public void SetNewGrid()
    {
        var columns = gridSize.x;
        var rows = gridSize.y;
        if (columns <= 0 || rows <= 0) return;
        for (var i = 0; i < rows; i++)
            for (var j = 0; j < columns; j++)
                positions[j + i * columns].LocalPosition =
                    new Vector3(gridScale.x * (j - columns / 2), yPos, gridScale.y * (i - rows / 2));
    }
}
