/*
 * Places two units one row apart on an otherwise empty board, has the driver sell the back one,
 * and reads the board, the coins and the driver's failure count to see that the right unit went.
 * In each case front is back + 5, the same column of the next row.
 */
using Lantern.Balance.Driving;
using Lantern.Game.Board;
using Lantern.Game.Core;
using Lantern.Game.UI;

namespace Lantern.Balance.Tests;

/// <summary>The bots' sale, pressed where a player presses: on what of the unit is drawn.</summary>
public sealed class SellTests
{
    [Theory]
    [InlineData(0, 5)]
    [InlineData(2, 7)]
    [InlineData(7, 12)]
    public void A_sale_carries_off_the_unit_it_was_meant_for_even_behind_a_taller_one(int back, int front)
    {
        using var game = new GameDriver(seed: 1);
        Tutorial_Manager.PF_SHOW_TUTORIAL_INFO.Set(game.Engine.Prefs, Tutorial_Manager.StepDragOpen + 1);
        var spawner = CharacterSpawner.instance!;
        // Clears tiles 0 to 14, so the two units placed next are the ones a press can meet.
        for (var i = 0; i < 15; i++) GameDriver.UnitOn(i)?.DisableCharacter();
        spawner.ArrangeElementsOnLoadedPlaces(new CharacterSaveData(CharacterLevel.Level8, CharacterType.Melee, GameDriver.TileName(front)));
        spawner.ArrangeElementsOnLoadedPlaces(new CharacterSaveData(CharacterLevel.Level2, CharacterType.Armed, GameDriver.TileName(back)));
        game.Step(60);
        // Read after the 60 steps and just before the sale, so the difference is the sale's price
        // alone.
        var coins = PlayerData.coins;

        Assert.True(game.Sell(back), string.Join(",", GameDriver.Units()));

        Assert.Null(GameDriver.UnitOn(back));
        Assert.Equal((CharacterType.Melee, 8), GameDriver.Units()[front]);
        Assert.Equal(coins + SellSpot.PriceOf(CharacterType.Armed, CharacterLevel.Level2), PlayerData.coins);
        Assert.Equal(0, game.PickFailures);
    }
}
