/*
 * Drives purchases and a drag through the harness, then checks sound, shake, board and coins. Each
 * refusal case picks a target and an action, snapshots the state, acts, and compares; a successful
 * purchase serves as the counter-case.
 */
using Lantern.Engine.Core;
using Lantern.Game.Core;
using Lantern.Game.Scenes;
using Lantern.Game.Tests.Harness;
using Lantern.Game.UI;

namespace Lantern.Game.Tests.UI;

public sealed class RefusalTests
{
    private static GameHarness Game(int coins) => new(beforeStart: e =>
    {
        GameHarness.SetCoins(e, coins);
        GameHarness.SetTutorialStep(e, 4);
    });

    private static void FillBoard(GameHarness game)
    {
        // The cap of 15 clicks ends the loop even if purchases stop landing; the assertion below
        // then fails instead of the test hanging.
        for (var i = 0; i < 15 && Array.IndexOf(GameHarness.Board(), "") >= 0; i++) game.Click(HudBuilder.ArmedButtonName);
        Assert.DoesNotContain("", GameHarness.Board());
    }

    public static TheoryData<string> Refusals => new() { "unit button without coins", "purchase on a full board", "unequal drop" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_action_shakes_what_was_touched_plays_a_dull_click_and_changes_nothing(string refusal)
    {
        // Only the coinless case starts at 0; the others get ample coins, so lack of money can't
        // cause their refusal.
        using var game = Game(refusal == "unit button without coins" ? 0 : 10_000_000);
        game.Step(2);
        if (refusal == "purchase on a full board") FillBoard(game);
        GameObject target;
        Action act;
        string[] sounds = ["click", "refuse"];
        if (refusal == "unequal drop")
        {
            game.Click(HudBuilder.MeleeButtonName);
            game.StepSeconds(1f);
            var units = GameHarness.AllUnits();
            var melee = units.Find(u => u.type == CharacterType.Melee)!;
            // Only a melee unit is bought here, so the armed one must already be on the starting
            // board.
            var armed = units.Find(u => u.type == CharacterType.Armed)!;
            // The shake is expected on the unit's model child, not on the unit's own object.
            target = melee.Transform.Find(UnitModelBuilder.ModelName)!.GameObject;
            act = () => game.Drag(melee, armed.Transform.Position);
            // A drag presses no button, so no "click" precedes the refusal sound.
            sounds = ["refuse"];
        }
        else
        {
            target = GameHarness.Find(HudBuilder.ArmedButtonName);
            act = () => game.Click(HudBuilder.ArmedButtonName);
        }
        var board = GameHarness.Board();
        var coins = PlayerData.coins;
        var rest = target.Transform.LocalPosition;
        // Drops sounds from the setup purchases, since the played list is compared whole.
        game.Audio.Played.Clear();

        act();

        // A missing component yields null, which fails this assertion too.
        Assert.True(target.GetComponent<RefusalShake>()?.IsShaking, "the touched object shakes");
        Assert.Equal(sounds, game.Audio.Played);
        Assert.Equal(board, GameHarness.Board());
        Assert.Equal(coins, PlayerData.coins);
        // Steps 0.1 s past the shake's duration so it has ended before the rest position is
        // compared.
        game.StepSeconds(RefusalShake.Duration + 0.1f);
        Assert.False(target.GetComponent<RefusalShake>()!.IsShaking);
        Assert.Equal(rest, target.Transform.LocalPosition);
    }

    [Fact]
    public void A_purchase_that_goes_through_plays_the_ordinary_click_and_shakes_nothing()
    {
        using var game = Game(10_000);
        game.Step(2);
        game.Audio.Played.Clear();

        game.Click(HudBuilder.ArmedButtonName);

        Assert.Contains("click", game.Audio.Played);
        Assert.DoesNotContain("refuse", game.Audio.Played);
        Assert.Null(GameHarness.Find(HudBuilder.ArmedButtonName).GetComponent<RefusalShake>());
    }
}
