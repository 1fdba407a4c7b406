using Lantern.Engine.Core;
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.Tests.Harness;
using Lantern.Game.UI;

namespace Lantern.Game.Tests.Core;

/// <summary>The new-unit card presents a level the player reaches for the first time, and only then.</summary>
public sealed class UnlockTests
{
    public static TheoryData<int, bool, int> Merges => new()
    {
        // highest armed level reached before, whether merging two Armed4 into an Armed5 opens the card, highest after
        { 4, true, 5 },
        { 5, false, 5 },
        { 7, false, 7 },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void The_new_unit_card_opens_only_for_a_level_never_reached_before(int reached, bool opens, int after)
    {
        var save = SaveFiles.Board("Armed4@0.0", "Armed4@0.1").Replace("\"armedUnlockedChar\":1", $"\"armedUnlockedChar\":{reached}", StringComparison.Ordinal);
        using var game = new GameHarness(d => SaveFiles.Write(d, save), e => Tutorial_Manager.PF_SHOW_TUTORIAL_INFO.Set(e.Prefs, 4));
        game.Step(20);
        var card = Card(game);
        Assert.False(card.ActiveInHierarchy);

        game.DragOnto(GameHarness.UnitOn("0.0")!, "0.1");
        game.StepSeconds(1f);

        Assert.Equal("Armed5", GameHarness.Board()[1]);
        Assert.Equal(opens, card.ActiveInHierarchy);
        Assert.Equal(after, SaveDataSet.current.ArmedUnlockedChar);
    }

    private static GameObject Card(GameHarness game)
    {
        foreach (var o in game.Engine.Scenes.Objects)
            if (o.GetComponent<UnlockedCharacters>() is { newCharPanel: { } card }) return card.GameObject;
        throw new InvalidOperationException("no new-unit card");
    }
}
