using System.Collections;
using Lantern.Game.Board;
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.UI;
using Lantern.Game.Util;

namespace Lantern.Game.Combat;

/// <summary>
/// Owns the enemy side of a fight: prepares the formation, places one enemy per occupied cell,
/// keeps the living enemies the player's units aim at, pays kill bounties and declares victory.
/// </summary>
public sealed class EnemySpawner : Behaviour
{
    private const float ResultToGameOverSeconds = 5f;

    public List<LevelEnemyData> levelData = new();
    public int levelsPerStep = 1;
    public int maxGrowthSteps = int.MaxValue;
    public LevelEnemyData proxyEnemyData = new();
    public GridManager? gridManager;
    public List<GameObject?> armedEnemyPrefabs = new();
    public List<GameObject?> meleeEnemyPrefabs = new();
    public EnemiesCalculator? calculator;
    public List<Character> enemyList = new();
    public int totalEnemy;
    public int killed;
    private int[,]? designedWave;

    public Character[] EnemyList => enemyList.ToArray();

    protected override void OnStart()
    {
        calculator = new EnemiesCalculator(this, proxyEnemyData);
        totalEnemy = 0;
        killed = 0;
        proxyEnemyData.statsMultiplier = 1f;
        var designed = designedWave = DesignedGrid(PlayerData.LevelIndex);
        if (designed is not null) proxyEnemyData.SetLevelData(designed);
        if (GameManager.Instance is { IsRecording: true }) return;
        CalculateEnemies();
        SetEnemyLevel();
    }

    public void CalculateEnemies()
    {
        calculator ??= new EnemiesCalculator(this, proxyEnemyData);
        Log.Info("Calculating the thing");
        if (calculator.IsFirstRound()) return;
        if (SaveDataSet.current.ConsecutiveWin <= 0)
        {
            var saved = SaveDataSet.current.GetEnemyData();
            if (saved is not null) proxyEnemyData.SetLevelData(saved);
            calculator.CheckAndSetMultiplier();
            return;
        }
        proxyEnemyData.statsMultiplier = 0.8f;
        CarryStreakGrowth(SaveDataSet.current.ConsecutiveWin == 1);
        calculator.CalculateEnemies(GameManager.Instance?.Characters ?? []);
        CatchUpWithTheBoard();
    }

    // Measured on the saved board rather than the units standing, so a relaunch meets the same wave as long
    // as nothing was bought or merged in between.
    private void CatchUpWithTheBoard()
    {
        var grid = proxyEnemyData.GetGridData();
        var board = FormationGrowth.Strength(SaveDataSet.current.Characters) * Upgrade_Manage.Power;
        if (FormationGrowth.CatchUp(grid, proxyEnemyData.statsMultiplier, board) > 0) proxyEnemyData.SetLevelData(grid);
    }

    /// <summary>The designed wave of a level, or past the designed ones the last one grown; null without levels.</summary>
    public int[,]? DesignedGrid(int levelIndex)
    {
        if (levelIndex < 0 || levelData.Count == 0) return null;
        if (levelIndex < levelData.Count) return levelData[levelIndex].GetGridData();
        return FormationGrowth.Beyond(levelData[^1], levelData.Count - 1, levelsPerStep, levelIndex, maxGrowthSteps);
    }

    /// <summary>Codes this level's wave has grown over its designed wave, as the save records it.</summary>
    public int WaveGrowth => designedWave is null ? 0 : FormationGrowth.Gained(proxyEnemyData.GetGridData(), designedWave);

    // A winning streak keeps what it grew on top of each new designed wave, so a player who keeps
    // winning meets ever stronger waves until a loss. The growth is the one the save recorded, so a
    // relaunch meets the same wave and a change of the designed levels is never taken for growth.
    private void CarryStreakGrowth(bool afterLoss)
    {
        if (SaveDataSet.current.StreakGrowth is not { } grew) return;
        var grid = proxyEnemyData.GetGridData();
        FormationGrowth.Carry(grid, grew, afterLoss);
        proxyEnemyData.SetLevelData(grid);
    }

    public void SetEnemyLevel()
    {
        enemyList = new List<Character>();
        EnemySpawnLoop(0, proxyEnemyData.row1);
        EnemySpawnLoop(1, proxyEnemyData.row2);
        EnemySpawnLoop(2, proxyEnemyData.row3);
    }

    public void EnemySpawnLoop(int y, int[] arr)
    {
        for (var x = 0; x < arr.Length; x++)
        {
            var code = arr[x];
            // A negative code marks an empty cell.
            if (code < 0) continue;
            var e = GetEnemyFromData(x, y, code);
            if (e is null) continue;
            enemyList.Add(e);
            // Counts enemies that were really placed, so cells skipped for lack of a template
            // don't hold up the progress display.
            totalEnemy++;
        }
        EventSystemManager.UpdateScoreUiProgress?.Invoke(totalEnemy, killed);
    }

    public EnemyChar? GetEnemyFromData(int x, int y, int data)
    {
        var t = GetEnemyTransform(x, y, data);
        if (t is null) return null;
        t.LocalPosition = Vector3.Zero;
        t.LocalEulerAngles = new Vector3(0, -90f, 0);
        var element = t.GameObject.GetComponent<ElementManager>();
        if (element is not null)
        {
            element.Open();
            // Codes start at 0 and levels at 1, so code 3 becomes level 4.
            element.m_elementLevel = (CharacterLevel)(data + 1);
        }
        var enemy = t.GameObject.GetComponent<EnemyChar>();
        if (enemy is null)
        {
            Log.Warning($"Enemy template for code {data} has no fighter; skipped");
            Destroy(t.GameObject);
            return null;
        }
        var f = proxyEnemyData.statsMultiplier;
        // Scales the spawned copy, not its template: factor 0.8 turns attackPower 2 into 1.6.
        enemy.attackPower = f * enemy.attackPower;
        enemy.SetHealthMultiplier = f;
        // Subscribed before any unit can aim at this enemy, so on death the list is cleaned before
        // the attackers look for new targets.
        enemy.onCharacterDies += OnCharacterDies;
        // The big number depends on this exact tile name; renaming the tile would switch it off
        // without an error.
        if (t.Parent is { } tile && tile.GameObject.Name == "1.2")
        {
            enemy._IS_ONE_BIG = true;
            enemy._Active_One_Big_Number();
            Log.Info("Active Big Number Object...");
        }
        return enemy;
    }

    public Transform? GetEnemyTransform(int x, int y, int data)
    {
        // Codes 0 to 7 pick the armed slots and 8 to 15 the melee ones: 10 gives melee slot 2,
        // while 20 is held at slot 7.
        var list = data > 7 || data < -7 ? meleeEnemyPrefabs : armedEnemyPrefabs;
        // Past the strongest melee enemy a cell stays the strongest instead of wrapping to a weak one.
        var slot = data > 15 ? 7 : data % 8;
        // A missing or out-of-range slot gives null, so the cell is logged and skipped instead of
        // stopping the spawn.
        var template = slot >= 0 && slot < list.Count ? list[slot] : null;
        if (template is null || gridManager is null)
        {
            Log.Warning($"No enemy template for code {data}; cell {y}.{x} skipped");
            return null;
        }
        var tile = gridManager.GetATileAtPosition(x, y);
        if (tile.GameObject.Name == "1.2") Log.Info($"POS : {x} .. {y}");
        return Templates.Instantiate(template, tile).Transform;
    }

    public void OnCharacterDies()
    {
        for (var i = enemyList.Count - 1; i >= 0; i--)
        {
            var e = enemyList[i];
            if (e.alive) continue;
            killed++;
            PlayerData.AddCoins(100L * (int)e.level + 100);
            enemyList.RemoveAt(i);
        }
        EventSystemManager.UpdateScoreUiProgress?.Invoke(totalEnemy, killed);
        if (enemyList.Count > 0) return;
        Log.Info("It's all done:");
        if (!SoundManager.instance.IsNull()) SoundManager.instance!.PlayWinSound();
        StartRoutine(OpenGameOverPanel());
    }

    public void PlayWinAnimation()
    {
        foreach (var e in enemyList) e.PlayWinAnimation();
    }

    public IEnumerator OpenGameOverPanel()
    {
        GameManager.Instance?.GameWon();
        // Goes out before the wait, so units stop dying at once through battleResult while the win
        // is shown.
        EventSystemManager.OnGameResult?.Invoke(true);
        yield return new WaitForSeconds(ResultToGameOverSeconds);
        // The level moves on before OnGameOver, so its listeners already see the updated index,
        // and the state is saved last.
        PlayerData.UpdateLevelIndex();
        EventSystemManager.OnGameOver?.Invoke(true);
        GameManager.Instance?.SaveGameState(false);
    }
}
