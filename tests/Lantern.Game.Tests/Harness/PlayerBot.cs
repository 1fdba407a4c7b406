using Lantern.Engine;
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.Scenes;

namespace Lantern.Game.Tests.Harness;

/// <summary>Plays the board like a steady player: merges equal units by dragging, else buys the cheaper kind.</summary>
internal static class PlayerBot
{
    public static GameComplete? Complete()
    {
        foreach (var o in GameEngine.Current.Scenes.Objects)
            if (!o.IsDestroyed && o.GetComponent<GameComplete>() is { } c) return c;
        return null;
    }

    public static void Arrange(GameHarness game)
    {
        for (var round = 0; round < 40; round++)
        {
            if (MergeOnce(game)) continue;
            if (!BuyOnce(game)) return;
        }
    }

    private static bool BuyOnce(GameHarness game)
    {
        var type = PlayerData.MeleePrice <= PlayerData.ArmedPrice ? CharacterType.Melee : CharacterType.Armed;
        var price = type == CharacterType.Melee ? PlayerData.MeleePrice : PlayerData.ArmedPrice;
        if (PlayerData.coins < price || Array.IndexOf(GameHarness.Board(), "") < 0) return false;
        GameHarness.Button(type == CharacterType.Melee ? HudBuilder.MeleeButtonName : HudBuilder.ArmedButtonName).Click();
        game.Step(3);
        return true;
    }

    private static bool MergeOnce(GameHarness game)
    {
        var board = GameHarness.Board();
        for (var i = 0; i < board.Length; i++)
        {
            if (board[i] == "" || board[i].EndsWith('8')) continue;
            var j = Array.IndexOf(board, board[i], i + 1);
            if (j < 0) continue;
            game.DragOnto(GameHarness.UnitOn($"{i / 5}.{i % 5}")!, $"{j / 5}.{j % 5}");
            game.Step(5);
            return GameHarness.Board()[i] != board[i];
        }
        return false;
    }
}
