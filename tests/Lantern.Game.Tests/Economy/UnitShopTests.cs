/*
 * Follows coins through the main screen: buying armed and melee units, the coin label, the refund
 * on a full board, the progress bar and the developer keys. Coins are set in the preferences
 * before the start, and buttons are clicked by name or keys held through the harness. Results are
 * read from PlayerData, the board array, the captions and the log. The two unit kinds have
 * separate prices that start at 300 and rise by 300 with a purchase that places a unit.
 */
using Lantern.Engine.Core;
using Lantern.Engine.Input;
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.Scenes;
using Lantern.Game.Tests.Harness;

namespace Lantern.Game.Tests.Economy;

public sealed class UnitShopTests
{
    /// <summary>
    /// Exactly 300 coins are enough and 299 are not. A purchase changes the caption of the kind
    /// that was bought and leaves the other at 300.
    /// </summary>
    public static TheoryData<int, string, int, string, string, string> Purchases => new()
    {
        // coins, button, coins after, unit on "0.0", armed caption, melee caption
        { 300, HudBuilder.ArmedButtonName, 0, "Armed1", "600", "300" },
        { 299, HudBuilder.ArmedButtonName, 299, "", "300", "300" },
        { 900, HudBuilder.MeleeButtonName, 600, "Melee1", "300", "600" },
        { 0, HudBuilder.MeleeButtonName, 0, "", "300", "300" },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_takes_the_price_places_a_level_1_unit_and_raises_that_price(
        int coins, string button, int coinsAfter, string onFirstFreeTile, string armedCaption, string meleeCaption)
    {
        using var game = new GameHarness(beforeStart: e => GameHarness.SetCoins(e, coins));
        game.Step(10);
        // Drops what the start logged, so the count of saves below covers the click alone.
        game.ClearLog();

        game.Click(button);

        Assert.Equal(coinsAfter, PlayerData.coins);
        Assert.Equal(onFirstFreeTile, GameHarness.Board()[0]);
        Assert.Equal(armedCaption, GameHarness.TextOf("BtnArmed/Price/PriceText").Content);
        Assert.Equal(meleeCaption, GameHarness.TextOf("BtnMelee/Price/PriceText").Content);
        // The click sounds once whether or not the purchase goes through.
        Assert.Equal(1, game.Audio.Count("click"));
        var placed = onFirstFreeTile != "";
        Assert.Equal(placed ? 1 : 0, game.CountLog("Game State Saved"));
        // The effect is named after the kind without its level digit: "Armed1" gives
        // "Burst.Armed.Level1".
        if (placed) Assert.NotNull(GameObject.Find($"Burst.{onFirstFreeTile[..^1]}.Level1"));
        Assert.Equal(Utility(coinsAfter), GameHarness.TextOf("CoinsText").Content);
    }

    /// <summary>
    /// The full name is needed because this method's own name hides the class inside these tests.
    /// </summary>
    private static string Utility(int n) => Lantern.Game.Util.Utility.GetShortenNumber(n);

    [Fact]
    public void The_coin_label_shows_the_short_form_of_every_new_balance()
    {
        using var game = new GameHarness(beforeStart: e => GameHarness.SetCoins(e, 10));
        game.Step(2);
        Assert.Equal("10", GameHarness.TextOf("CoinsText").Content);
        (int Change, string Label)[] steps =
        [
            (9991, "10K"), (-1, "10000"), (998, "10K"), (2, "11K"), (-10500, "500"), (1000, "1500"), (-20500, "0"),
            (20000, "20K"), (980_000, "1000K"), (1, "1M"), (998_000_000, "999M"), (-999_000_000, "1"), (-1, "0"),
        ];
        // From 10, adding 9,991 gives 10,001 and "10K", while 10,000 itself is still written out,
        // so shortening starts above 10,000. It cuts instead of rounding: 10,998 is still "10K".
        // Taking 20,500 from 1,500 stops at 0 and leaves no debt, which is why the next 20,000
        // shows as "20K".
        foreach (var (change, label) in steps)
        {
            PlayerData.AddCoins(change);
            // The balance is on both sides so that a failure message also tells which amount had
            // the wrong label.
            Assert.Equal((PlayerData.coins, label), (PlayerData.coins, GameHarness.TextOf("CoinsText").Content));
        }
    }

    [Fact]
    public void A_bought_unit_goes_to_the_first_free_tile_in_the_authored_order()
    {
        using var game = new GameHarness(d => SaveFiles.Write(d, SaveFiles.Board("Armed2@0.0", "Melee1@0.2")),
            e => GameHarness.SetCoins(e, 10000));
        game.Step(10);
        game.Click(HudBuilder.ArmedButtonName);
        game.Click(HudBuilder.ArmedButtonName);
        // With "0.0" and "0.2" taken, the two purchases fill "0.1" and then "0.3".
        Assert.Equal(["Armed2", "Armed1", "Melee1", "Armed1", ""], GameHarness.Board()[..5]);
        Assert.Equal(10000 - 300 - 600, PlayerData.coins);
    }

    [Fact]
    public void With_a_full_board_the_coins_come_back_and_the_price_stays()
    {
        var units = new string[15];
        // Turns 0 to 14 into row and column, so 7 becomes "1.2" and all three rows of five are
        // filled.
        for (var i = 0; i < 15; i++) units[i] = $"Melee1@{i / 5}.{i % 5}";
        using var game = new GameHarness(d => SaveFiles.Write(d, SaveFiles.Board(units)), e => GameHarness.SetCoins(e, 1000));
        game.Step(10);
        var changes = new List<long>();
        PlayerData.onCoinChangedDetailed += (_, change) => changes.Add(change);

        game.Click(HudBuilder.ArmedButtonName);

        Assert.Equal(1000, PlayerData.coins);
        Assert.Equal(300, PlayerData.ArmedPrice);
        // The price is taken first and paid back once no tile is found. Listeners therefore see
        // two changes, although the balance ends where it began.
        Assert.Equal([-300, 300], changes);
        Assert.Equal(1, game.CountLog("No Place Left"));
    }

    [Fact]
    public void The_progress_bar_fills_with_kills_and_the_badge_lights_when_all_are_down()
    {
        using var game = new GameHarness();
        game.Step(5);
        var hud = GamePlay.instance!;
        var badgeColor = hud.nextLvlBG!.Color;

        // The total comes first and the kills second, so this is 4 of 10.
        EventSystemManager.UpdateScoreUiProgress!(10, 4);
        Assert.Equal(0.4f, hud.progressImg!.FillAmount, 4);
        Assert.Equal(badgeColor, hud.nextLvlBG.Color);
        Assert.False(hud.txtNextLvl!.HasOutline);

        EventSystemManager.UpdateScoreUiProgress!(10, 10);
        Assert.Equal(1f, hud.progressImg.FillAmount);
        Assert.Equal(Palette.Lantern, hud.nextLvlBG.Color);
        Assert.True(hud.txtNextLvl.HasOutline && hud.txtNextLvl.HasShadow);
    }

    /// <summary>
    /// A stored number with no variant of its own, such as 3 or 7, shows variant 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(7, 0)]
    public void The_base_environment_variant_follows_its_preference(int stored, int shown)
    {
        using var game = new GameHarness(beforeStart: e => GameComplete.PF_BASE_ENVI_ID.Set(e.Prefs, stored));
        game.Step(2);
        var variants = GamePlay.instance!.All_Base_Envi_Obj;
        for (var i = 0; i < variants.Length; i++) Assert.Equal(i == shown, variants[i].ActiveSelf);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 40000)]
    public void Developer_coins_come_only_in_developer_mode(bool developer, int expected)
    {
        using var game = new GameHarness(developerMode: developer);
        game.Step(2);
        game.Input.HoldKey(Key.C);
        // The expected 40,000 is twice the 20,000 that AddNewMoney pays, one payment for each of
        // the two steps the key is held. The step after the release adds nothing.
        game.Step(2);
        game.Input.ReleaseKey(Key.C);
        game.Step(1);
        Assert.Equal(expected, PlayerData.coins);
        // Called without the key, the method still has to check for developer mode itself.
        GamePlay.instance!.AddNewMoney();
        Assert.Equal(developer ? expected + 20000 : 0, PlayerData.coins);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_developer_fight_key_works_only_in_developer_mode(bool developer)
    {
        using var game = new GameHarness(developerMode: developer);
        game.Step(2);
        game.Input.HoldKey(Key.F);
        game.Step(1);
        Assert.Equal(developer, GameManager.Instance!.gamePlay);
    }
}
