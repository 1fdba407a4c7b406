using Lantern.Balance.Driving;
using Lantern.Game.Platform;

namespace Lantern.Balance.Bots;

/// <summary>Plays as <see cref="ShopperBot"/> and on every level-complete screen watches the rewarded ad, catching the bar at a random cell.</summary>
internal sealed class AdsBot : ShopperBot
{
    // The bar moves one cell every 0.4 s over seven cells and back.
    private const int BarCycleFrames = 12 * 24;

    public override string Name => "ads";

    public override void AtResult(GameDriver game, Random random)
    {
        game.Step(random.Next(BarCycleFrames));
        var complete = GameDriver.Complete();
        if (complete?.btn1 is not { Interactable: true } watch)
        {
            Continue(game);
            return;
        }
        game.Click(watch.GameObject);
        DemoAdCard? card = null;
        for (var i = 0; i < 30 && card is null; i++)
        {
            game.Step();
            card = game.OpenAd();
        }
        if (card is null)
        {
            Continue(game);
            return;
        }
        game.RunUntil("the rewarded ad's reward", () => card.RewardEarned, 60f);
        game.Click(card.CloseButton.GameObject);
    }
}
