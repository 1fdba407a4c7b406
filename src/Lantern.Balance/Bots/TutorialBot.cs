using Lantern.Balance.Driving;
using Lantern.Game.Scenes;

namespace Lantern.Balance.Bots;

/// <summary>On a fresh profile does what the first three hints say, and nothing else: fight; add a unit, fight; merge, fight.</summary>
internal sealed class TutorialBot : Bot
{
    public override string Name => "tutorial";

    /// <summary>The levels the first hints cover.</summary>
    public const int Levels = 3;

    public override int LastLevel => Levels;

    public override void Arrange(GameDriver game, int level, Random random)
    {
        if (level == 2) game.ClickIfShown(ShopBuilder.AddButtonName);
        if (level == 3) MergeOnce(game);
    }
}
