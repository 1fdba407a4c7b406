namespace Lantern.Game.Combat;

/// <summary>
/// One enemy formation: three rows of five enemy codes (negative: empty; 0–7 armed level code + 1;
/// 8 and above melee at code mod 8) and the strength factor of its enemies.
/// </summary>
public sealed class LevelEnemyData
{
    public int index;
    public float statsMultiplier = 1f;
    public int[] row1 = [-1, -1, -1, -1, -1];
    public int[] row2 = [-1, -1, -1, -1, -1];
    public int[] row3 = [-1, -1, -1, -1, -1];

    public LevelEnemyData() { }

    public LevelEnemyData(int index, int[] row1, int[] row2, int[] row3)
    {
        this.index = index;
        this.row1 = row1;
        this.row2 = row2;
        this.row3 = row3;
    }

    public int[,] GetGridData()
    {
        var grid = new int[3, 5];
        for (var c = 0; c < 5; c++)
        {
            grid[0, c] = row1[c];
            grid[1, c] = row2[c];
            grid[2, c] = row3[c];
        }
        return grid;
    }

    public void SetLevelData(int[,] array)
    {
        row1 = Row(array, 0);
        row2 = Row(array, 1);
        row3 = Row(array, 2);
    }

    private static int[] Row(int[,] array, int r)
    {
        var row = new int[5];
        for (var c = 0; c < 5; c++) row[c] = array[r, c];
        return row;
    }

    /// <summary>Grows one random cell of the front row by <paramref name="v"/> codes; an empty cell takes code v.</summary>
    public void IncrementRandomElement(int v)
    {
        var random = GameEngine.Current.Random;
        random.Range(0, 1);
        var c = random.Range(0, 5);
        if (row1[c] == -1) row1[c] = v;
        else row1[c] += v;
    }
}
