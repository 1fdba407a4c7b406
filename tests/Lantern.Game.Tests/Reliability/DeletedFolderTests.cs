using Lantern.Engine.Logging;
using Lantern.Game.Core;
using Lantern.Game.Tests.Harness;

namespace Lantern.Game.Tests.Reliability;

/// <summary>
/// The data folder deleted while the game runs: the next save makes it again, says so, and writes the
/// save and the preferences anew, whichever of them went first, so a relaunch finds the board and coins.
/// </summary>
public sealed class DeletedFolderTests
{
    public static TheoryData<string> FirstSaves => new() { "the board", "the coins" };

    [Theory]
    [MemberData(nameof(FirstSaves))]
    public void A_deleted_data_folder_is_made_again_with_the_save_and_the_preferences(string firstSave)
    {
        using var game = new GameHarness(d => SaveFiles.Write(d, SaveFiles.Board("Armed2@0.0", "Melee1@1.2")), beforeStart: e =>
        {
            GameHarness.SetCoins(e, 4242);
            GameHarness.SetTutorialStep(e, 4);
        });
        game.Step(10);
        Directory.Delete(game.DataPath, recursive: true);

        var coins = 4242;
        if (firstSave == "the board")
        {
            game.DragOnto(GameHarness.UnitOn("0.0")!, "0.1");
        }
        else
        {
            PlayerData.AddCoins(8);
            coins += 8;
        }
        game.Step(10);
        Assert.Contains(game.LogLines(LogLevel.Warning), l => l.StartsWith($"The data folder {game.DataPath} had gone; made it again", StringComparison.Ordinal));
        game.Restart();
        game.Step(10);

        Assert.Equal(coins, PlayerData.coins);
        var board = GameHarness.Board();
        Assert.Equal(firstSave == "the board" ? ["", "Armed2"] : ["Armed2", ""], board[..2]);
        Assert.Equal("Melee1", board[7]);
    }
}
