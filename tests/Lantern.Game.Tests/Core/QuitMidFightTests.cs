/*
 * Starts a fight, drops the game with a restart at a chosen moment, and compares coins, level
 * index and board with their state before the fight. The harness restarts on the same stored data,
 * so the preferences carry the start-of-fight mark from one run to the next. Whether the coins
 * survive depends on how far the fight had come when the restart happened.
 */
using Lantern.Game.Core;
using Lantern.Game.Scenes;
using Lantern.Game.Tests.Harness;

namespace Lantern.Game.Tests.Core;

/// <summary>A fight left before its end is fought again from its start, board and coins alike; a finished one keeps its coins.</summary>
public sealed class QuitMidFightTests
{
    private const int StartCoins = 1000;
    private const int MaxFightFrames = 60 * 180;

    private static GameHarness NewGame() => new(beforeStart: e =>
    {
        GameHarness.SetCoins(e, StartCoins);
        GameHarness.SetTutorialStep(e, 4);
    });

    [Fact]
    public void Quitting_mid_fight_replays_it_from_the_coins_before_it_and_its_coins_then_count_once()
    {
        using var game = NewGame();
        game.Step(10);
        var board = string.Join(",", GameHarness.Board());
        game.Click(HudBuilder.FightButtonName);
        // The balance must really have moved before the restart, or the comparison below would
        // pass without anything being undone.
        game.Engine.RunUntil(() => PlayerData.coins > StartCoins + 300, MaxFightFrames, GameHarness.Dt, "hit coins in the fight");

        game.Restart();
        game.Step(10);
        Assert.Equal((StartCoins, 0, board), (PlayerData.coins, PlayerData.levelIndex, string.Join(",", GameHarness.Board())));

        game.Click(HudBuilder.FightButtonName);
        game.Engine.RunUntil(() => PlayerBot.Complete() is { GameObject.ActiveInHierarchy: true }, MaxFightFrames, GameHarness.Dt,
            "the level-complete screen");
        // Read while the finished fight's manager is still running, as both balance checks need
        // this sum.
        var earned = GameManager.Instance!.RewardEarned;
        Assert.True(earned > 0);
        Assert.Equal(StartCoins + earned, PlayerData.coins);

        // Past the game over the fight is counted: quitting on the level-complete screen keeps its coins.
        game.Restart();
        game.Step(10);
        Assert.Equal(StartCoins + earned, PlayerData.coins);
    }

    [Fact]
    public void The_mark_of_an_unfinished_fight_never_adds_coins()
    {
        using var game = new GameHarness(beforeStart: e =>
        {
            GameHarness.SetCoins(e, StartCoins);
            // At 50,000 against a balance of 1,000, a mark restored without a check would show at
            // once as extra coins.
            GameManager.PF_FIGHT_START_COINS.Set(e.Prefs, StartCoins * 50);
        });
        game.Step(2);
        Assert.Equal(StartCoins, PlayerData.coins);
        Assert.False(GameManager.PF_FIGHT_START_COINS.IsSet(game.Engine.Prefs));
    }
}
