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

    public static TheoryData<string[], string[], bool> Triples => new()
    {
        // units on "0.0", "0.1", "0.2" (in unit-list order), the three tiles afterwards, merge button pressable afterwards
        { ["Armed2@0.0", "Armed2@0.1", "Armed2@0.2"], ["", "Armed3", ""], false },
        { ["Armed2@0.0", "Melee2@0.1", "Armed2@0.2"], ["Armed2", "Melee2", "Armed2"], true },
        { ["Armed2@0.0", "Armed2@0.1", "Melee2@0.2"], ["", "Armed3", ""], false },
        { ["Armed8@0.0", "Armed8@0.1", "Armed8@0.2"], ["Armed8", "Armed8", "Armed8"], true },
        { ["Armed3@0.0", "Armed3@0.1", "Armed3@0.2", "Armed3@0.3", "Armed3@0.4", "Armed3@1.0"], ["", "Armed4", ""], true },
    };

    [Theory]
    [MemberData(nameof(Triples))]
    public void The_merge_upgrade_merges_the_first_triple_a_fifth_of_a_second_later(string[] units, string[] after, bool pressable)
    {
        using var game = Game(units);
        game.Step(10);
        var before = GameHarness.Board()[..3];
        game.Click(ShopBuilder.MergeButtonName);
        Assert.Equal(before, GameHarness.Board()[..3]);
        Assert.False(Upgrade_Manage.instance!.BTN_Merge_Object!.Interactable);

        game.StepSeconds(0.2f);

        Assert.Equal(after, GameHarness.Board()[..3]);
        Assert.Equal(pressable, Upgrade_Manage.instance.BTN_Merge_Object.Interactable);
        Assert.False(GameManager.Instance!.IS_TAP_Enable);
        Assert.Equal(before[0] != after[0] ? 1 : 0, game.Audio.Count("merge"));
    }

    [Fact]
    public void A_second_press_while_a_merge_waits_changes_nothing()
    {
        using var game = Game("Armed2@0.0", "Armed2@0.1", "Armed2@0.2", "Armed2@0.3", "Armed2@0.4", "Armed2@1.0");
        game.Step(10);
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
