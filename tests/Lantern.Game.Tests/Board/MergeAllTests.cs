/*
 * Covers the merge upgrade, which turns three equal units into one of the next level, and the
 * state of the shop's merge and add buttons. Each game loads a written board with 100000 coins and
 * the tutorial at step 4. A press only starts the merge: the board changes a moment later, so
 * tests check it both right after the press and after some time has passed.
 */
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.Scenes;
using Lantern.Game.Tests.Harness;

namespace Lantern.Game.Tests.Board;

public sealed class MergeAllTests
{
    private static GameHarness Game(params string[] units) => new(
        d => SaveFiles.Write(d, SaveFiles.Board(units)),
        e =>
        {
            GameHarness.SetCoins(e, 100000);
            GameHarness.SetTutorialStep(e, 4);
        });

    /// <summary>
    /// The result lands on the tile of the triple's second unit: three Armed2 on 0.0 to 0.2 leave
    /// Armed3 on 0.1. With six Armed3 one triple remains, so the button comes back. Level 8 has
    /// nothing above it and never merges.
    /// </summary>
    public static TheoryData<string[], string[], bool> Triples => new()
    {
        // units (in unit-list order), tiles "0.0" … "0.3" afterwards, merge button pressable afterwards
        { ["Armed2@0.0", "Armed2@0.1", "Armed2@0.2"], ["", "Armed3", "", ""], false },
        { ["Armed3@0.0", "Armed3@0.1", "Armed3@0.2", "Armed3@0.3", "Armed3@0.4", "Armed3@1.0"], ["", "Armed4", "", "Armed3"], true },
        // kinds count: the melee unit first in the list neither blocks the armed triple nor is consumed
        { ["Melee2@0.0", "Armed2@0.1", "Armed2@0.2", "Armed2@0.3"], ["Melee2", "", "Armed3", ""], false },
        { ["Armed2@0.0", "Armed2@0.1", "Melee2@0.2"], ["Armed2", "Armed2", "Melee2", ""], false },
        { ["Armed2@0.0", "Melee2@0.1", "Armed2@0.2"], ["Armed2", "Melee2", "Armed2", ""], false },
        { ["Armed8@0.0", "Armed8@0.1", "Armed8@0.2"], ["Armed8", "Armed8", "Armed8", ""], false },
    };

    [Theory]
    [MemberData(nameof(Triples))]
    public void The_merge_upgrade_merges_the_first_triple_of_one_kind_and_charges_only_then(string[] units, string[] after, bool pressable)
    {
        using var game = Game(units);
        game.Step(10);
        var before = GameHarness.Board()[..4];
        // A row whose board stays the same expects no merge, and so no sound, no charge and a
        // button that was off from the start.
        var merges = !before.SequenceEqual(after);
        Assert.Equal(merges, Upgrade_Manage.instance!.BTN_Merge_Object!.Interactable);
        // Read before the press, because this is the price the final coin check expects to be
        // taken.
        var price = Upgrade_Manage.instance.Currnet_UPG_Price_2;

        game.Click(ShopBuilder.MergeButtonName);
        Assert.Equal(before, GameHarness.Board()[..4]);
        // The button goes dead while the merge waits, and the board must still be untouched.
        Assert.False(Upgrade_Manage.instance.BTN_Merge_Object.Interactable);
        game.StepSeconds(0.2f);

        Assert.Equal(after, GameHarness.Board()[..4]);
        Assert.Equal(pressable, Upgrade_Manage.instance.BTN_Merge_Object.Interactable);
        Assert.False(GameManager.Instance!.IS_TAP_Enable);
        Assert.Equal(merges ? 1 : 0, game.Audio.Count("merge"));
        Assert.Equal(100000 - (merges ? price : 0), PlayerData.coins);
    }

    [Fact]
    public void A_second_press_while_a_merge_waits_changes_nothing()
    {
        using var game = Game("Armed2@0.0", "Armed2@0.1", "Armed2@0.2", "Armed2@0.3", "Armed2@0.4", "Armed2@1.0");
        game.Step(10);
        // Calls the method directly, past the disabled button, so the method itself has to refuse
        // the second press. If it did not, the triple on 0.3, 0.4 and 1.0 would merge too.
        GameManager.Instance!.BT_Merge_Same_Object();
        GameManager.Instance.BT_Merge_Same_Object();
        game.StepSeconds(0.5f);
        Assert.Equal(["", "Armed3", "", "Armed2", "Armed2", "Armed2"], GameHarness.Board()[..6]);
    }

    [Fact]
    public void Two_equal_units_alone_leave_the_merge_button_unpressable()
    {
        using var game = Game("Melee5@0.0", "Melee5@2.4");
        game.Step(10);
        Assert.False(Upgrade_Manage.instance!.BTN_Merge_Object!.Interactable);
    }

    [Theory]
    [InlineData(15, false)]
    [InlineData(14, true)]
    public void The_add_button_is_pressable_only_below_15_units(int count, bool pressable)
    {
        var units = new string[count];
        for (var i = 0; i < count; i++) units[i] = $"Melee{1 + i % 7}@{i / 5}.{i % 5}";
        using var game = Game(units);
        game.Step(10);
        Assert.Equal(pressable, Upgrade_Manage.instance!.BTN_Add_Object!.Interactable);
    }
}
