/*
 * Checks the level-complete screen inside a running combat scene, mostly by calling OpenPanel
 * directly instead of winning a fight. The tests step the game by frames or seconds and read the
 * multiplier bar, the labels, the coin count-up and the stored progress. Leaving the screen starts
 * a count-up of about two seconds that ends in a scene reload, so timings are chosen to fall
 * before or after that moment. After a reload the screen must be fetched again through CombatGame,
 * as a reference taken earlier still points to the old one.
 */
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.Sdk.Analytics;

namespace Lantern.Game.Tests.Combat;

public sealed class LevelCompleteTests
{
    [Fact]
    public void The_bar_steps_every_0_4_seconds_bouncing_off_both_ends_and_fades_the_highlight_in()
    {
        using var game = new CombatGame();
        game.Step(2);
        var gc = CombatGame.Complete;
        gc.OpenPanel(false);
        var seen = new List<int>();

        // Half a step of offset puts each sample midway between two moves, away from the frame on
        // which the index changes. The first sample is at 0.6 seconds, after the move at 0.4.
        game.StepSeconds(0.2f);
        for (var i = 0; i < 14; i++)
        {
            game.StepSeconds(0.4f);
            seen.Add(gc.multiplierIndex);
        }

        // Seven cells with a turn at both ends give a cycle of 12 moves, so the 13th and 14th
        // samples show 1 and 2 again. The end cells appear once per turn and are not held for a
        // second step.
        Assert.Equal([1, 2, 3, 4, 5, 6, 5, 4, 3, 2, 1, 0, 1, 2], seen);
        // This is 0.37 seconds after the move to cell 2 and just before the next one. By now cell
        // 2 must have the full light colour and cell 1 the full dark one.
        game.StepSeconds(0.17f);
        Assert.Equal(gc.lightColor.ToHex(), gc.uiMultipliers[2].img!.Color.ToHex());
        Assert.Equal(gc.darkColor.ToHex(), gc.uiMultipliers[1].img!.Color.ToHex());
        Assert.Equal("x4", gc.uiMultipliers[2].txt!.Content);
    }

    [Fact]
    public void On_every_frame_the_one_fully_lit_cell_is_the_multiplier_on_the_button()
    {
        using var game = new CombatGame();
        game.Step(2);
        CombatGame.Manager.reward = 10;
        var gc = CombatGame.Complete;
        gc.OpenPanel(true);

        // Three seconds at 60 frames each, enough for seven moves, so the turn at the upper end is
        // covered too.
        for (var frame = 0; frame < 180; frame++)
        {
            game.Step();
            var lit = new List<int>();
            // Colours are compared as hex text, so a cell counts as lit only when its colour
            // equals the light one to the precision of that text.
            for (var i = 0; i < gc.uiMultipliers.Length; i++)
                if (gc.uiMultipliers[i].img!.Color.ToHex() == gc.lightColor.ToHex()) lit.Add(i);
            Assert.Equal([gc.multiplierIndex], lit);
            Assert.Equal((10 * gc.multipliers[gc.multiplierIndex]).ToString(System.Globalization.CultureInfo.InvariantCulture), gc.rewardForAd!.Content);
        }
    }

    [Fact]
    public void After_no_thanks_the_bar_stands_still_on_its_cell()
    {
        using var game = new CombatGame();
        game.Step(2);
        var gc = CombatGame.Complete;
        gc.OpenPanel(true);
        game.RunUntilIndex(gc, 3);

        gc.btn2!.Click();
        var stopped = gc.multiplierIndex;
        var seen = new List<int>();
        // The samples span 1.5 seconds, in which a running bar would move at least three times.
        // That is still short of the two seconds after which the count-up reloads the scene.
        for (var i = 0; i < 5; i++)
        {
            game.StepSeconds(0.3f);
            seen.Add(gc.multiplierIndex);
        }

        Assert.All(seen, i => Assert.Equal(stopped, i));
    }

    [Fact]
    public void No_coin_of_the_count_up_lies_over_the_coins_earned_caption_or_the_amount()
    {
        using var game = new CombatGame();
        game.Step(2);
        var gc = CombatGame.Complete;
        gc.OpenPanel(true);
        gc.btn2!.Click();
        game.Step(2);

        var ui = game.Engine.Ui;
        var caption = ui.RectOf(gc.Transform.Find("Card/RewardCaption")!.GameObject.RectTransform);
        var amount = gc.reward!;
        // The amount's own glyphs, not its wide box: a few digits at its font size about its centre.
        var amountRect = ui.RectOf(amount.RectTransform);
        // Room for four digits at 0.6 of the font size each. At a font size of 50 that is 120
        // wide, so a coin's near edge must be more than 60 from the centre.
        var glyphs = amount.FontSize * 0.6f * 4f;
        foreach (var coin in gc.coinsImgs)
        {
            var r = ui.RectOf(coin.RectTransform);
            // Two rectangles are apart when one ends before the other begins on either axis;
            // touching edges still pass.
            var apart = r.Max.X <= caption.Min.X || r.Min.X >= caption.Max.X || r.Max.Y <= caption.Min.Y || r.Min.Y >= caption.Max.Y;
            Assert.True(apart, $"{coin.Name} over the caption");
            // Only the horizontal gap counts here: centre distance less half the coin's width. A
            // coin straight above or below the amount would fail as well.
            Assert.True(MathF.Abs(r.Center.X - amountRect.Center.X) - r.Size.X * 0.5f > glyphs * 0.5f, $"{coin.Name} over the amount");
        }
    }

    [Fact]
    public void The_reward_for_the_ad_is_shown_from_the_frame_the_screen_opens()
    {
        using var game = new CombatGame();
        game.Step(2);
        CombatGame.Manager.reward = 120;
        var gc = CombatGame.Complete;

        gc.OpenPanel(true);

        // No frame is stepped after OpenPanel, so the label must be set within that call. The bar
        // starts on cell 0, which is x2: 120 * 2 = 240.
        Assert.Equal("240", gc.rewardForAd!.Content);
    }

    [Fact]
    public void The_count_up_of_25_shows_tenths_then_the_whole_credits_25_asks_for_the_interstitial_and_reloads()
    {
        using var game = new CombatGame();
        game.Step(2);
        PlayerData.AddCoins(1000);
        var gc = CombatGame.Complete;
        gc.OpenPanel(true);
        game.Step();
        var loads = game.Engine.Scenes.LoadCount;
        var labels = new List<string>();

        gc.AddCoins(25, 0.1f);
        var frames = 0;
        // The frame limit of five seconds ends the loop if the reload does not come; the range
        // check below then fails.
        while (game.Engine.Scenes.LoadCount == loads && frames < 300)
        {
            game.Step();
            frames++;
            // Keeps a label only when it differs from the previous one, so the list shows the
            // changes and not the frames.
            if (labels.Count == 0 || labels[^1] != gc.coins!.Content) labels.Add(gc.coins!.Content);
        }

        Assert.InRange(frames / 60f, 1.98f, 2.02f);
        // A tenth of 25 is cut to the whole number 2, so ten steps reach 1020. The last label
        // jumps to 1025, which makes up the 5 lost to rounding.
        Assert.Equal(["1000", "1002", "1004", "1006", "1008", "1010", "1012", "1014", "1016", "1018", "1020", "1025"], labels);
        Assert.Equal(1025, PlayerData.coins);
        Assert.All(gc.coinsImgs, c => Assert.False(c.ActiveSelf));
        Assert.Equal(1, game.Count("Calling the Interstitial Ad"));
    }

    [Fact]
    public void A_rewarded_video_caught_on_x5_with_120_earned_grants_480_without_an_interstitial()
    {
        using var game = new CombatGame();
        game.Step(2);
        var gc = CombatGame.Complete;
        CombatGame.Manager.reward = 120;
        gc.OpenPanel(true);
        game.StepSeconds(0.2f);
        game.RunUntilIndex(gc, 3);
        var before = PlayerData.coins;

        // Calls the success handler directly, with no ad involved. Cell 3 is x5, so the total is
        // 600, of which 120 was already earned and 480 is extra.
        gc.OnRewardVideoSuccess();
        game.StepSeconds(0.5f);

        Assert.Equal(480, gc.extraReward);
        Assert.Equal("600", gc.reward!.Content);
        Assert.False(gc.btn1!.Interactable);
        Assert.False(gc.btn2!.Interactable);
        game.StepSeconds(2.1f);
        Assert.Equal(before + 480, PlayerData.coins);
        // Unlike the plain count-up, one that follows a rewarded video must not ask for an
        // interstitial.
        Assert.Equal(0, game.Count("Calling the Interstitial Ad"));
    }

    [Fact]
    public void Five_won_levels_raise_the_base_environment_once_and_a_loss_changes_neither_record()
    {
        using var game = new CombatGame();
        game.Step(2);
        var gc = CombatGame.Complete;
        var reported = new List<string>();
        void Record(LevelStatus status, string level, string sub, int score) => reported.Add($"{status} {level}");
        // The event is static and outlives the game, so the handler is removed in the finally
        // block even when an assert fails.
        KSAnalytics.ProgressionEvent += Record;
        try
        {
            gc.OpenPanel(false);
            Assert.Equal(0, GameComplete.PF_LVL_COMP_COUNT.Get());
            // The fifth win raises the environment id to 1 and sets the win counter back to 0.
            // OpenPanel does not advance the level, so all five reports name Level_1, and the lost
            // call before them adds none.
            for (var i = 0; i < 5; i++) gc.OpenPanel(true);
        }
        finally
        {
            KSAnalytics.ProgressionEvent -= Record;
        }

        Assert.Equal(1, GameComplete.PF_BASE_ENVI_ID.Get());
        Assert.Equal(0, GameComplete.PF_LVL_COMP_COUNT.Get());
        Assert.Equal(Enumerable.Repeat("Start Level_1", 5), reported);
        Assert.True(gc.win_Lose_Title_Obj[0]!.ActiveSelf);
        Assert.False(gc.win_Lose_Title_Obj[1]!.ActiveSelf);
    }

    [Fact]
    public void Continue_after_a_win_plays_the_next_level_in_a_fresh_scene()
    {
        using var game = new CombatGame();
        game.Step(5);
        game.Fight();
        game.Step();
        CombatGame.KillAllEnemies();
        game.StepSeconds(5.2f);
        var gc = CombatGame.Complete;
        Assert.True(gc.GameObject.ActiveInHierarchy);

        gc.btn2!.Click();
        game.StepSeconds(2.1f);

        Assert.Equal(1, PlayerData.levelIndex);
        Assert.False(CombatGame.Complete.GameObject.ActiveInHierarchy);
        var record = CombatGame.Spawner.proxyEnemyData;
        Assert.Equal(0.8f, record.statsMultiplier);
        var cells = 0;
        // The cells are counted instead of expecting a fixed number, because the rule after a win
        // may have filled an empty cell at random.
        foreach (var v in record.GetGridData()) if (v >= 0) cells++;
        Assert.Equal(cells, CombatGame.Spawner.totalEnemy);
        Assert.True(cells >= 1);
        Assert.Equal(2, CombatGame.Manager.chars.Count);
    }
}

internal static class CombatGameBar
{
    /// <summary>
    /// The limit of 600 frames is about ten seconds, while a full cycle of the bar takes 12 * 0.4 =
    /// 4.8 seconds, so any valid index is reached in time.
    /// </summary>
    public static void RunUntilIndex(this CombatGame game, GameComplete gc, int index) =>
        game.Engine.RunUntil(() => gc.multiplierIndex == index, 600, CombatGame.Dt, "multiplier index");
}
