using Lantern.Balance.Driving;
using Lantern.Game.Platform;

namespace Lantern.Balance.Bots;

/// <summary>Plays as <see cref="ShopperBot"/> and on every level-complete screen watches the rewarded ad, catching the bar at a random cell.</summary>
internal sealed class AdsBot : ShopperBot
{
    // The bar moves one cell every 0.4 s over seven cells and back.
    private const int BarCycleFrames = 12 * 24;

    private readonly List<DemoAdNetwork> _networks = new();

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
        var card = OpenCard(game);
        if (card is null)
        {
            Continue(game);
            return;
        }
        game.RunUntil(() => card.RewardEarned, 60f, "the rewarded ad's reward");
        game.Click(card.CloseButton.GameObject);
    }

    private DemoAdCard? OpenCard(GameDriver game)
    {
        for (var i = 0; i < 30; i++)
        {
            _networks.Clear();
            game.Engine.Scenes.FindAll(_networks);
            foreach (var n in _networks)
                if (n.OpenCard is { } card) return card;
            game.Step();
        }
        return null;
    }
}
