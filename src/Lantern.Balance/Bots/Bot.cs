using Lantern.Balance.Driving;
using Lantern.Game.Board;
using Lantern.Game.Core;
using Lantern.Game.Scenes;

namespace Lantern.Balance.Bots;

/// <summary>
/// A way of playing the board phase and the level-complete screen. A bot acts only through the
/// pointer; it reads the game's state to decide.
/// </summary>
internal abstract class Bot
{
    // Far more than a board of 15 tiles needs; only a bot whose clicks do nothing gets this far.
    private const int MaxActions = 80;

    public abstract string Name { get; }

    /// <summary>The highest level this bot is meant to play; the tutorial stops after its hints.</summary>
    public virtual int LastLevel => int.MaxValue;

    /// <summary>Gets the board ready for the fight of <paramref name="level"/> (counted from 1).</summary>
    public virtual void Arrange(GameDriver game, int level, Random random)
    {
        game.DismissPopups();
        BeforeUnits(game, level);
        for (var i = 0; i < MaxActions; i++)
        {
            game.DismissPopups();
            if (MergeOnce(game)) continue;
            if (Extra(game)) continue;
            if (BuyOnce(game)) continue;
            if (!SellWhenJammed(game)) return;
        }
    }

    /// <summary>A once-a-level purchase before the units are bought.</summary>
    protected virtual void BeforeUnits(GameDriver game, int level) { }

    /// <summary>One more purchase worth making now; false when there is none.</summary>
    protected virtual bool Extra(GameDriver game) => false;

    /// <summary>Leaves the level-complete screen.</summary>
    public virtual void AtResult(GameDriver game, Random random) => Continue(game);

    protected static void Continue(GameDriver game)
    {
        var complete = GameDriver.Complete();
        if (complete?.btn2 is { } b) game.Click(b.GameObject);
    }

    /// <summary>Drags one unit onto an equal one; the first pair that the board takes.</summary>
    protected static bool MergeOnce(GameDriver game)
    {
        var board = GameDriver.Units();
        for (var i = 0; i < board.Length; i++)
        {
            if (board[i].Level is 0 or >= 8) continue;
            for (var j = i + 1; j < board.Length; j++)
            {
                if (board[j] != board[i]) continue;
                if (!game.Drag(i, j)) continue;
                if (GameDriver.Units()[j].Level > board[j].Level) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// On a full board where no merge worked, sells a unit below the top level whose price, with the coins
    /// in hand, pays for the unit bought next: the weakest of the kind not being bought, else the weakest of
    /// that kind above level 1. The unit bought into the freed tile then merges, or is the first of the pair
    /// the next sale completes, so selling makes room for growth.
    /// </summary>
    protected static bool SellWhenJammed(GameDriver game)
    {
        var melee = PlayerData.MeleePrice <= PlayerData.ArmedPrice;
        var next = melee ? CharacterType.Melee : CharacterType.Armed;
        var price = melee ? PlayerData.MeleePrice : PlayerData.ArmedPrice;
        var board = GameDriver.Units();
        var chosen = -1;
        for (var i = 0; i < board.Length; i++)
        {
            var (type, level) = board[i];
            if (level == 0) return false;
            if (level >= 8 || (level == 1 && type == next)) continue;
            // A sale that cannot pay for the unit bought after it would only shrink the army.
            if (PlayerData.coins + SellSpot.PriceOf(type, (CharacterLevel)level) < price) continue;
            if (chosen < 0 || Before(board[i], board[chosen], next)) chosen = i;
        }
        return chosen >= 0 && game.Sell(chosen);
    }

    // The kind not being bought goes first, so the chain the next purchase feeds stays whole; then the weaker.
    private static bool Before((CharacterType Type, int Level) a, (CharacterType Type, int Level) b, CharacterType next) =>
        (a.Type != next) != (b.Type != next) ? a.Type != next : a.Level < b.Level;

    /// <summary>Buys a level-1 unit of the cheaper kind, if the coins and a free tile allow.</summary>
    protected static bool BuyOnce(GameDriver game)
    {
        var melee = PlayerData.MeleePrice <= PlayerData.ArmedPrice;
        var price = melee ? PlayerData.MeleePrice : PlayerData.ArmedPrice;
        if (PlayerData.coins < price || GameDriver.FreeTiles() == 0) return false;
        var before = PlayerData.coins;
        return game.ClickIfShown(melee ? HudBuilder.MeleeButtonName : HudBuilder.ArmedButtonName) && PlayerData.coins < before;
    }
}
