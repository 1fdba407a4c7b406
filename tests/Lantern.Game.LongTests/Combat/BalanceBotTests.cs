using Lantern.Engine.Storage;
using Lantern.Game.Core;
using Lantern.Game.Scenes;
using Lantern.Game.Tests.Harness;
using Xunit.Abstractions;

namespace Lantern.Game.LongTests.Combat;

/// <summary>
/// A player bot on the real game: it merges equal units by dragging, buys the cheaper kind while it
/// can, fights, and continues from the level-complete screen. The difficulty curve must let it
/// through the designed levels and beyond without getting stuck.
/// </summary>
public sealed class BalanceBotTests(ITestOutputHelper output)
{
    private const int Levels = 40;
    private const int MaxFights = 150;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_steady_player_gets_through_thirty_levels(int seed)
    {
        // The curve is under test, not the disk: saves stay in memory and still carry the board across reloads.
        using var game = new GameHarness(beforeStart: e => e.Random.Reseed(seed), store: new MemoryFileStore());
        game.Step(10);
        var attempts = new int[Levels];
        var fights = 0;
        while (PlayerData.levelIndex < Levels && fights < MaxFights)
        {
            var level = PlayerData.levelIndex;
            PlayerBot.Arrange(game);
            var army = Describe();
            // The screen is built with the scene; looked up once, not on every frame of the fight.
            var complete = PlayerBot.Complete()!;
            GameHarness.Button(HudBuilder.FightButtonName).Click();
            game.Engine.RunUntil(() => complete.GameObject.ActiveInHierarchy, 60 * 180, GameHarness.Dt, "level-complete screen");
            attempts[level]++;
            fights++;
            var won = PlayerData.levelIndex > level;
            output.WriteLine($"level {level + 1}: {(won ? "won " : "lost")} with {army}, coins {PlayerData.coins}");
            var loads = game.Engine.Scenes.LoadCount;
            complete.btn2!.Click();
            game.Engine.RunUntil(() => game.Engine.Scenes.LoadCount > loads, 60 * 5, GameHarness.Dt, "reload");
            game.Step(10);
        }
        output.WriteLine($"seed {seed}, attempts per level: " + string.Join(" ", attempts));
        Assert.True(PlayerData.levelIndex >= Levels, $"stuck at level {PlayerData.levelIndex + 1} after {fights} fights");
        Assert.All(attempts, a => Assert.InRange(a, 1, 5));
    }

    private static string Describe()
    {
        var parts = new List<string>();
        foreach (var s in GameHarness.Board())
            if (s != "") parts.Add(s.Replace("Armed", "A", StringComparison.Ordinal).Replace("Melee", "M", StringComparison.Ordinal));
        parts.Sort(StringComparer.Ordinal);
        return string.Join(",", parts);
    }
}
