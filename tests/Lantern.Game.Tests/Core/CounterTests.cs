using Lantern.Game.Economy;
using Lantern.Game.Tests.Combat;

namespace Lantern.Game.Tests.Core;

/// <summary>Counters kept in the preferences stop at their largest value instead of wrapping round to a negative one.</summary>
public sealed class CounterTests
{
    private const int Max = int.MaxValue;

    // Every fifth won level moves the environment on and starts the count afresh.
    [Theory]
    [InlineData(3, 2, 4, 2)]
    [InlineData(4, 2, 0, 3)]
    [InlineData(Max, 2, 0, 3)]
    [InlineData(4, Max, 0, Max)]
    public void A_won_level_counts_towards_the_next_environment_without_wrapping(int count0, int environment0, int count, int environment)
    {
        using var game = new CombatGame(e =>
        {
            GameComplete.PF_LVL_COMP_COUNT.Set(e.Prefs, count0);
            GameComplete.PF_BASE_ENVI_ID.Set(e.Prefs, environment0);
        });
        game.Step(2);

        CombatGame.Complete.OpenPanel(true);

        Assert.Equal((count, environment), (GameComplete.PF_LVL_COMP_COUNT.Get(), GameComplete.PF_BASE_ENVI_ID.Get()));
    }
}
