/*
 * Plays the level-complete screen over the demo ad network, casting KSSdk.Ads to DemoAdNetwork so
 * that a test can close the video card itself. Each test opens a won level through WonLevelScreen,
 * notes the coins, starts the rewarded video and closes it after or before its three seconds. The
 * coins are then compared with that note.
 */
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.Platform;
using Lantern.Game.Sdk;

namespace Lantern.Game.Tests.Sdk;

/// <summary>The level-complete screen's advertisement button through the game controller, the facade and the demo network.</summary>
[Collection(SdkCollection.Name)]
public sealed class RewardedLevelCompleteTests
{
    private static (SdkHarness Sdk, GameComplete Screen) WonLevel(int reward) => WonLevelScreen.Open(reward);

    private static DemoAdNetwork Demo => (DemoAdNetwork)KSSdk.Ads;

    [Fact]
    public void A_watched_video_pays_the_multiplier_of_the_cell_that_was_tapped_once_and_asks_for_no_interstitial()
    {
        var (h, screen) = WonLevel(reward: 100);
        using var _ = h;
        var before = PlayerData.coins;
        var loads = h.Engine.Scenes.LoadCount;
        // Index 3 is the x5 cell, and asking for direction 1 as well pins the pass of the moving
        // bar on which the tap lands.
        h.Engine.RunUntil(() => screen.multiplierIndex == 3 && screen.direction == 1, 600, what: "the bar on x5");
        Assert.Equal(5, screen.multipliers[3]);

        screen.btn1!.Click();
        var card = Demo.OpenCard;
        Assert.NotNull(card);
        // Long enough for a bar that kept running to stand on another cell when the video ends.
        h.Run(3.2f);
        card!.CloseButton.Click();
        h.Engine.RunUntil(() => h.Engine.Scenes.LoadCount != loads, 600, what: "the reload after the count-up");

        Assert.True(screen.rewardAdPlayed);
        Assert.Equal("500", screen.reward!.Content);
        // The coins were noted with the panel already open, so 100 × 5 = 500 on screen goes with a
        // rise of 400, the 500 less the base 100.
        Assert.Equal(before + 400, PlayerData.coins);
        Assert.False(h.Logged("Calling the Interstitial Ad"));
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_leaves_the_screen_waiting()
    {
        var (h, screen) = WonLevel(reward: 100);
        using var _ = h;
        var before = PlayerData.coins;

        screen.OnOpenBoxButtonTaped();
        h.Run(1f);
        // One second is short of the three-second video, so this close comes too early to earn
        // anything.
        Demo.OpenCard!.CloseButton.Click();
        h.Run(2f);

        Assert.False(screen.rewardAdPlayed);
        Assert.Equal(before, PlayerData.coins);
        Assert.True(screen.GameObject.ActiveInHierarchy);
    }
}
