/*
 * Plays the rewarded-ad path of a won level from the pointer tap to the scene reload. WonLevel
 * opens the screen and records the coin balance and scene load count, and the tests compare
 * against those two values later. A typical run waits for the bar to reach a cell, taps the ad
 * button, lets the demo ad run, closes its card and then waits for the reload. The ad network is
 * reached through the static KSSdk facade, so the class belongs to the SDK test collection, whose
 * tests do not run in parallel with each other.
 */
using System.Numerics;
using Lantern.Engine.Logging;
using Lantern.Engine.UI;
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.Platform;
using Lantern.Game.Sdk;
using Lantern.Game.Tests.Sdk;

namespace Lantern.Game.Tests.Combat;

/// <summary>The ad button of the level-complete screen played through the pointer, the facade and the demo network.</summary>
[Collection(SdkCollection.Name)]
public sealed class LevelCompleteAdTests
{
    private const int Earned = 100;
    private const float AdSeconds = 3f;

    private sealed class Screen : IDisposable
    {
        public required SdkHarness Sdk;
        public required GameComplete Complete;
        /// <summary>
        /// The balance when the screen opened; payouts are checked as a difference from it.
        /// </summary>
        public long Coins;
        /// <summary>
        /// The scene load count when the screen opened; a different count means the reload has
        /// happened.
        /// </summary>
        public int Loads;

        /// <summary>
        /// Looked up on each use, and the cast fails if the facade holds some other network.
        /// </summary>
        public DemoAdNetwork Demo => (DemoAdNetwork)KSSdk.Ads;

        public void Run(float seconds) => Sdk.Run(seconds);

        /// <summary>
        /// The button's centre is converted from canvas to screen coordinates, because the pointer
        /// works in the latter. The short run afterwards gives the engine time to handle the click
        /// before the caller asserts.
        /// </summary>
        public void Tap(Button button)
        {
            var canvas = UiSystem.CanvasOf(button.GameObject)!;
            Sdk.Input.MoveTo(canvas.CanvasToScreen(Sdk.Engine.Ui.RectOf(button.GameObject.RectTransform).Center));
            Sdk.Input.Click();
            Sdk.Run(2f / 60f);
        }

        public void WaitForIndex(int index) =>
            Sdk.Engine.RunUntil(() => Complete.multiplierIndex == index, 600, what: $"the bar on cell {index}");

        public void RunUntilReload() =>
            Sdk.Engine.RunUntil(() => Sdk.Engine.Scenes.LoadCount != Loads, 600, what: "the reload after the count-up");

        /// <summary>
        /// The log is checked before the harness is torn down, so a test that passes its own
        /// asserts still fails if an error was logged on the way.
        /// </summary>
        public void Dispose()
        {
            Assert.DoesNotContain(Sdk.Logs, l => l.Level >= LogLevel.Error);
            Sdk.Dispose();
        }
    }

    private static Screen WonLevel(float failureRate = 0f)
    {
        var (h, complete) = WonLevelScreen.Open(Earned, failureRate, AdSeconds);
        return new Screen { Sdk = h, Complete = complete, Coins = PlayerData.coins, Loads = h.Engine.Scenes.LoadCount };
    }

    public static TheoryData<int> Cells => new() { 0, 1, 2, 3, 4, 5, 6 };

    [Theory]
    [MemberData(nameof(Cells))]
    public void The_tapped_cell_is_paid_and_the_coins_count_up_only_after_the_ad_is_closed(int cell)
    {
        using var s = WonLevel();
        var gc = s.Complete;
        s.WaitForIndex(cell);

        s.Tap(gc.btn1!);
        // Two seconds longer than the ad lasts, with its card still open. The asserts below show
        // that the end of the ad alone pays nothing: the balance, the flying reward and the scene
        // wait for the close button.
        s.Run(AdSeconds + 2f);

        Assert.Equal(cell, gc.multiplierIndex);
        Assert.True(gc.rewardAdPlayed);
        Assert.NotNull(s.Demo.OpenCard);
        Assert.Equal(s.Coins, PlayerData.coins);
        Assert.False(gc.rewardAnimationObj!.GameObject.ActiveSelf);
        Assert.Equal(s.Loads, s.Sdk.Engine.Scenes.LoadCount);

        s.Tap(s.Demo.OpenCard!.CloseButton);
        s.RunUntilReload();

        // The multiplier includes the amount already earned, so the ad adds one share less. On
        // cell 3, which is x5, 100 earned adds 100 * 4 = 400.
        Assert.Equal(s.Coins + Earned * (gc.multipliers[cell] - 1), PlayerData.coins);
        Assert.False(s.Sdk.Logged("Calling the Interstitial Ad"));
    }

    /// <summary>
    /// Both cases must end in the same state. With a failure rate of 0 the ad opens and is closed
    /// after one of its three seconds; with 1 no ad opens, so there is no card to close.
    /// </summary>
    [Theory]
    [InlineData("closed early", 0f)]
    [InlineData("no ad to show", 1f)]
    public void An_ad_that_pays_nothing_lets_the_bar_run_again_and_leaves_the_button_usable(string how, float failureRate)
    {
        using var s = WonLevel(failureRate);
        var gc = s.Complete;
        s.WaitForIndex(2);

        s.Tap(gc.btn1!);
        if (how == "closed early")
        {
            s.Run(1f);
            Assert.Equal(2, gc.multiplierIndex);
            s.Tap(s.Demo.OpenCard!.CloseButton);
        }
        // The bar moves one cell each 0.4 seconds, so it has time for two steps. Going up from
        // cell 2 that leads to cell 4, and no run of one to three steps from there ends on cell 2
        // again.
        s.Run(0.9f);

        Assert.NotEqual(2, gc.multiplierIndex);
        Assert.False(gc.rewardAdPlayed);
        Assert.True(gc.btn1!.Interactable);
        Assert.Equal(0, gc.extraReward);
        Assert.Equal(s.Coins, PlayerData.coins);
    }

    [Fact]
    public void Continue_during_the_flight_credits_the_reward_once()
    {
        using var s = WonLevel();
        var gc = s.Complete;
        s.WaitForIndex(3);
        s.Tap(gc.btn1!);
        // Just past the end of the ad, so closing it counts as watched and starts the flight.
        s.Run(AdSeconds + 0.2f);
        s.Tap(s.Demo.OpenCard!.CloseButton);
        Assert.True(gc.rewardAnimationObj!.GameObject.ActiveSelf);

        // Clicked while the reward icon is still flying, as the assert above proves. The flight
        // and the button could each credit the reward, and the sum below allows for one credit of
        // 400.
        gc.btn2!.Click();
        s.RunUntilReload();

        Assert.Equal(Earned * 4, gc.extraReward);
        Assert.Equal(s.Coins + Earned * 4, PlayerData.coins);
    }

    [Fact]
    public void The_reward_icon_flies_a_smooth_bow_from_the_ad_button_to_the_earned_label()
    {
        using var s = WonLevel();
        var gc = s.Complete;
        var ui = s.Sdk.Engine.Ui;
        var flyer = gc.rewardAnimationObj!;
        // Both ends are read before the tap, because the flight moves the icon away from its
        // start.
        var from = ui.RectOf(flyer).Center;
        var to = ui.RectOf(gc.reward!.RectTransform).Center;
        s.Tap(gc.btn1!);
        s.Run(AdSeconds + 0.2f);
        s.Tap(s.Demo.OpenCard!.CloseButton);
        var path = new List<Vector2>();
        // One sample per frame until the icon is switched off, which marks the end of the flight.
        while (flyer.GameObject.ActiveSelf)
        {
            path.Add(ui.RectOf(flyer).Center);
            s.Run(1f / 60f);
        }

        // The limits below are fractions of this distance, so they hold for any layout size. A
        // step of a fifth of the way or more between two frames counts as a jump.
        var length = Vector2.Distance(from, to);
        Assert.True(path.Count >= 10);
        Assert.True(Vector2.Distance(path[0], from) < 0.2f * length);
        Assert.True(Vector2.Distance(path[^1], to) < 0.02f * length);
        for (var i = 1; i < path.Count; i++)
            Assert.True(Vector2.Distance(path[i - 1], path[i]) < 0.2f * length, $"a jump from {path[i - 1]} to {path[i]}");
    }
}
