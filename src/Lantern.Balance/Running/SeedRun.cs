using Lantern.Balance.Bots;
using Lantern.Balance.Driving;
using Lantern.Game.Content;
using Lantern.Game.Core;
using Lantern.Game.Scenes;

namespace Lantern.Balance.Running;

/// <summary>One bot plays one seed from a fresh profile, level by level, each level until won or the attempt cap.</summary>
internal sealed class SeedRun(Bot bot, int seed, int levels, bool relaunch, LevelSet? designed)
{
    public const int MaxAttempts = 20;

    // A fight of 15 against 15 lasts well under a minute of game time; the rest is the result's wait.
    private const float FightSeconds = 600f;

    public IEnumerable<FightRecord> Play()
    {
        using var game = new GameDriver(seed, designed);
        var random = new Random(seed);
        var last = Math.Min(levels, bot.LastLevel);
        for (var level = 1; level <= last; level++)
        {
            var won = false;
            for (var attempt = 1; attempt <= MaxAttempts && !won; attempt++)
            {
                var record = Fight(game, level, attempt, random);
                won = record.Won;
                yield return record;
            }
            if (!won) yield break;
        }
    }

    private FightRecord Fight(GameDriver game, int level, int attempt, Random random)
    {
        if (relaunch) game.Relaunch();
        if (PlayerData.levelIndex != level - 1)
            throw new InvalidOperationException($"{bot.Name} seed {seed}: expected level {level}, the game is at {PlayerData.levelIndex + 1}");
        var coinsBefore = (long)PlayerData.coins;
        var picksFailedBefore = game.PickFailures;
        bot.Arrange(game, level, random);
        // A merge's new-unit popup comes a moment later; a player closes it before the fight.
        game.Step(60);
        game.DismissPopups();
        var spawner = GameDriver.Spawner();
        var factor = spawner?.proxyEnemyData.statsMultiplier ?? 0f;
        var enemies = spawner?.totalEnemy ?? 0;
        var army = (int)Strength.Army(GameDriver.Units());
        var wave = spawner is null ? 0 : (int)Strength.Wave(spawner.proxyEnemyData);
        if (!game.ClickIfShown(HudBuilder.FightButtonName))
            throw new InvalidOperationException($"{bot.Name} seed {seed} level {level}: no FIGHT button");
        var frames = game.RunUntil("the level-complete screen", () => GameDriver.Complete() is not null, FightSeconds);
        var won = PlayerData.levelIndex >= level;
        var loads = game.Engine.Scenes.LoadCount;
        bot.AtResult(game, random);
        game.RunUntil("the next level's scene", () => game.Engine.Scenes.LoadCount > loads, 60f);
        game.Step(10);
        return new FightRecord(bot.Name, seed, level, attempt, won, factor, coinsBefore, PlayerData.coins, enemies, frames, army, wave, game.PickFailures - picksFailedBefore);
    }
}
