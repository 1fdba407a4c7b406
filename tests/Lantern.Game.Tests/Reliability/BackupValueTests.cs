using Lantern.Game.Core;
using Lantern.Game.Tests.Harness;

namespace Lantern.Game.Tests.Reliability;

/// <summary>One unreadable value in the preferences costs the player nothing the backup still holds.</summary>
public sealed class BackupValueTests
{
    [Fact]
    public void One_bad_value_is_restored_from_the_backup_and_the_rest_read_from_the_main_file()
    {
        using var game = new GameHarness(d =>
        {
            File.WriteAllText(Path.Combine(d, "prefs.json"), """{"int":{"Level":5,"userCoins":"lots","Show_Tutorial_Info":4}}""");
            File.WriteAllText(Path.Combine(d, "prefs.json.bak"), """{"int":{"Level":3,"userCoins":4242,"Show_Tutorial_Info":4}}""");
        });
        game.Step(10);

        Assert.Equal((4242, 5), (PlayerData.coins, PlayerData.levelIndex));
        game.Restart();
        game.Step(10);
        Assert.Equal((4242, 5), (PlayerData.coins, PlayerData.levelIndex));
    }
}
