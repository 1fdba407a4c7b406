using System.Numerics;
using Lantern.Engine;
using Lantern.Game.Board;
using Lantern.Game.Combat;
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.Scenes;

namespace Lantern.Game.Tests.Harness;

/// <summary>Plays the board like a steady player: merges equal units by dragging, else buys the cheaper kind.</summary>
internal static class PlayerBot
{
    // Where on a unit's body the bot presses, as fractions of its box across and up: the middle
    // first, then higher points, which stand clear of a grown unit in front of it.
    private static readonly (float Across, float Up)[] BodyPoints = [(0.5f, 0.5f), (0.5f, 0.8f), (0.5f, 0.95f), (0.25f, 0.7f), (0.75f, 0.7f), (0.5f, 0.25f)];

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

    // Tries every equal pair, each way round, until one merges.
    private static bool MergeOnce(GameHarness game)
    {
        var board = GameHarness.Board();
        for (var i = 0; i < board.Length; i++)
        {
            if (board[i] == "" || board[i].EndsWith('8')) continue;
            for (var j = i + 1; j < board.Length; j++)
            {
                if (board[j] != board[i]) continue;
                if (Merged(game, i, j) || Merged(game, j, i)) return true;
                board = GameHarness.Board();
                if (board[i] == "") break;
            }
        }
        return false;
    }

    private static bool Merged(GameHarness game, int from, int to)
    {
        var before = GameHarness.Board();
        if (!DragOnto(game, GameHarness.UnitOn(Tile(from))!, Tile(to))) return false;
        game.Step(5);
        return GameHarness.Board()[from] != before[from];
    }

    private static string Tile(int i) => GameHarness.TileName(i);

    /// <summary>
    /// Presses on the unit's body, and only when the press picked that unit up drags it over the
    /// tile and lets go; a press that picked nothing or another unit is let go where it was and
    /// tried again from another point. False when no point picks the unit.
    /// </summary>
    private static bool DragOnto(GameHarness game, Character unit, string tile)
    {
        var drag = unit.GetComponent<DragObjectController>()!;
        var body = GameHarness.BodyOf(unit);
        var target = GameHarness.Tile(tile).Position;
        foreach (var (across, up) in BodyPoints)
        {
            var point = new Vector3(body.Min.X + body.Size.X * across, body.Min.Y + body.Size.Y * up, body.Center.Z);
            var pointer = GameHarness.ScreenOf(point);
            game.Press(pointer);
            if (!drag.mouseDown)
            {
                game.Input.Release();
                game.Step(2);
                continue;
            }
            for (var i = 0; i < 40; i++)
            {
                var error = GameHarness.ScreenOf(target) - GameHarness.ScreenOf(unit.Transform.Position);
                if (error.Length() < 1f) break;
                pointer += error * 0.8f;
                game.MoveTo(pointer);
            }
            game.Step(2);
            game.Release();
            return true;
        }
        return false;
    }
}
