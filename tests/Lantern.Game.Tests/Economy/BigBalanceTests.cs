/*
 * Takes a profile whose balance sits exactly at the largest 32-bit number, wins a fight with it,
 * moves on to the next scene and restarts. The balance is checked in memory after the scene
 * change, then after the restart in memory, in the preferences file and on the coin label.
 */
using System.Text;
using System.Text.Json;
using Lantern.Game.Core;
using Lantern.Game.Scenes;
using Lantern.Game.Tests.Harness;

namespace Lantern.Game.Tests.Economy;

/// <summary>Coins, prices and rewards count past 2^31 in memory, in the files and on the screen.</summary>
public sealed class BigBalanceTests
{
    private const int MaxFightFrames = 60 * 180;

    // As an earlier build wrote it: the balance it stopped at, a 32-bit number in the "int" section.
    private const string OldPrefs = """
        {
          "int": {
            "Level": 0,
            "Show_Tutorial_Info": 100,
            "userCoins": 2147483647
          },
          "float": {},
          "string": {}
        }
        """;

    [Fact]
    public void An_old_file_at_the_32_bit_limit_keeps_counting_after_a_win_and_writes_the_exact_balance()
    {
        using var game = new GameHarness(dir =>
        {
            File.WriteAllText(Path.Combine(dir, "prefs.json"), OldPrefs, new UTF8Encoding(false));
            SaveFiles.Write(dir, SaveFiles.Board("Melee5@0.1", "Melee5@0.3", "Armed5@1.2"));
        });
        game.Step(10);
        Assert.Equal(int.MaxValue, PlayerData.coins);
        Assert.Equal("2B", GameHarness.TextOf("Coins/CoinsText").Content);

        game.Click(HudBuilder.FightButtonName);
        for (var i = 0; i < MaxFightFrames && PlayerBot.Complete() is not { GameObject.ActiveInHierarchy: true }; i++) game.Step();
        Assert.True(PlayerBot.Complete() is { GameObject.ActiveInHierarchy: true }, "the level-complete screen did not open");
        // The index moving from 0 to 1 shows the fight was won and not merely ended.
        Assert.Equal(1, PlayerData.levelIndex);
        var earned = GameManager.Instance!.RewardEarned;
        Assert.True(earned > 0, "the fight paid nothing");
        // Taken before the click, because the next scene loads some frames later and the loop
        // below waits for this count to change, for at most 600 frames.
        var loads = game.Engine.Scenes.LoadCount;
        game.Click(PlayerBot.Complete()!.btn2!.GameObject.Name);
        for (var i = 0; i < 600 && game.Engine.Scenes.LoadCount == loads; i++) game.Step();
        game.Step(10);

        Assert.True(PlayerData.coins > int.MaxValue, $"the balance stopped at {PlayerData.coins}");
        game.Restart();
        game.Step(10);
        var balance = PlayerData.coins;
        // The sum is made in 64 bits, as in 32 bits it would wrap to a negative number and the
        // check would pass for nearly any balance.
        Assert.True(balance >= (long)int.MaxValue + earned, $"{balance} lost part of the {earned} won");
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(game.DataPath, "prefs.json")));
        // The number stays in the "int" section under its old name, but has to be read as 64 bits
        // wide.
        Assert.Equal(balance, prefs.RootElement.GetProperty("int").GetProperty(StringManager.PF_USER_COIN.Name).GetInt64());
        Assert.Equal("2B", GameHarness.TextOf("Coins/CoinsText").Content);
    }
}
