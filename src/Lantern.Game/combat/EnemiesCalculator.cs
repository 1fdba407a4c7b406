using Lantern.Game.Core;

namespace Lantern.Game.Combat;

/// <summary>Adjusts the coming formation by the player's run of wins and losses.</summary>
public sealed class EnemiesCalculator
{
    public readonly EnemySpawner? context;
    public readonly LevelEnemyData proxyEnemyData;

    public EnemiesCalculator(EnemySpawner? context, LevelEnemyData proxy)
    {
        this.context = context;
        proxyEnemyData = proxy;
    }

    private static SaveDataSet Save => SaveDataSet.current;

    public bool IsFirstRound() => Save.TotalWin == 0 && Save.TotalLose == 0;

    public void CheckAndSetMultiplier()
    {
        var random = GameEngine.Current.Random;
        var w = Save.ConsecutiveWin;
        var a = random.Range(4, 6);
        var b = random.Range(2, 4);
        if (w > a)
        {
            proxyEnemyData.IncrementRandomElement(2);
            return;
        }
        float factor;
        if (w > b)
        {
            factor = 0.9f;
        }
        else
        {
            var l = Save.ConsecutiveLose;
            if (l <= 0)
            {
                proxyEnemyData.IncrementRandomElement(1);
                return;
            }
            // Each run of losses eases the wave further, so a wall a streak raised is soon behind.
            factor = 0.5f;
            if (l > random.Range(2, 5)) factor = l > random.Range(4, 10) ? 0.25f : 0.35f;
        }
        proxyEnemyData.statsMultiplier = factor;
    }

    // The army measure the units would feed is not applied to the formation, so they go unread.
#pragma warning disable IDE0060
    public void CalculateEnemies(Character[] chars)
#pragma warning restore IDE0060
    {
        if (IsFirstRound()) return;
        CheckAndSetMultiplier();
    }
}
