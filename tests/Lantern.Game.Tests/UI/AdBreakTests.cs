/*
 * Plays ad breaks on the main scene with the demo ad network and checks when they appear, how they
 * count down and what state they leave behind. AdGame starts the SDK, stores the level and
 * tutorial step, loads the scene and offers keys, clicks and lookups. Most tests reach an
 * interstitial by closing Settings, then read the demo network's open card, the pause state and
 * the log. Times in the tests depend on the delays set in DemoSettings.
 */
using Lantern.Engine.Core;
using Lantern.Engine.Input;
using Lantern.Engine.Logging;
using Lantern.Engine.UI;
using Lantern.Game.Core;
using Lantern.Game.Platform;
using Lantern.Game.Scenes;
using Lantern.Game.Sdk;
using Lantern.Game.Tests.Harness;
using Lantern.Game.Tests.Sdk;
using Lantern.Game.UI;

namespace Lantern.Game.Tests.UI;

/// <summary>
/// Interstitials asked for by the shell, on the main scene over the demo ad network, played through
/// keys and clicks: the card counts real seconds, a pause never hides under Settings, and ads keep their distance.
/// </summary>
[Collection(SdkCollection.Name)]
public sealed class AdBreakTests
{
    /// <summary>
    /// No ad fails, so a missing card means that the game refused it. Loading takes 0.5 s, which
    /// the one-second runs in AdGame cover, and an interstitial can be closed after 2 s, which is
    /// why tests wait 2.1.
    /// </summary>
    private const string DemoSettings = """
        { "Kestrel/KSAdSdkSettings": { "demoFailureRate": 0, "demoLoadDelay": 0.5, "demoInterstitialCloseDelay": 2, "demoRewardedDuration": 3 } }
        """;

    private sealed class AdGame : IDisposable
    {
        /// <summary>
        /// The level index and tutorial step are stored before the main scene loads, so it starts
        /// up with them. The runs of one second give the SDK and then the scene time to settle.
        /// </summary>
        public AdGame(int levelIndex)
        {
            GameStatics.Reset();
            Sdk = new SdkHarness(DemoSettings).Start();
            Sdk.Run(1f);
            StringManager.PF_LEVEL_INDEX.Set(Sdk.Engine.Prefs, levelIndex);
            GameHarness.SetTutorialStep(Sdk.Engine, 4);
            Sdk.Engine.Scenes.Register(MainSceneBuilder.SceneName, 2, MainSceneBuilder.Build);
            Sdk.Engine.Scenes.LoadScene(2);
            Sdk.Run(1f);
        }

        public SdkHarness Sdk { get; }

        /// <summary>
        /// The cast ties these tests to the demo network; with another one in place they stop here.
        /// </summary>
        public DemoAdNetwork Demo => (DemoAdNetwork)KSSdk.Ads;

        public bool Paused => Sdk.Engine.Clock.Paused;

        public void Run(float seconds) => Sdk.Run(seconds);

        public void Press(Key key)
        {
            Sdk.Input.HoldKey(key);
            // The key is held for one frame and released for another, so the game sees a distinct
            // press and release.
            Sdk.Engine.Step(1);
            Sdk.Input.ReleaseKey(key);
            Sdk.Engine.Step(1);
        }

        public void Click(string name) => Click(GameHarness.Button(name));

        /// <summary>
        /// The class name is needed because the Click methods here hide the outer one.
        /// </summary>
        public void Click(Button button) => AdBreakTests.Click(Sdk, button);

        /// <summary>Closes Settings the way the case names: the Escape key, the Done button or the ✕ in its corner.</summary>
        public void CloseSettings(string how)
        {
            if (how == "Escape") Press(Key.Escape);
            else Click(GameHarness.Find("SettingsPanel").Transform.Find("Card/" + how)!.GameObject.GetComponent<Button>()!);
        }

        public void OpenAndCloseSettings()
        {
            Click("SettingsButton");
            Assert.True(Shown("SettingsPanel"));
            CloseSettings("Done");
        }

        /// <summary>
        /// Valid while a card is open; without one this throws.
        /// </summary>
        public string Status => Demo.OpenCard!.GameObject.Transform.Find("Dim/Card/Status")!.GameObject.GetComponent<Text>()!.Content;

        public void Dispose()
        {
            // Every test using AdGame also fails if an error was logged, even when its own checks
            // passed.
            Assert.DoesNotContain(Sdk.Logs, l => l.Level >= LogLevel.Error);
            Sdk.Dispose();
        }
    }

    /// <summary>
    /// Finding nothing counts as not shown, so a missing object and a hidden one give the same
    /// answer.
    /// </summary>
    private static bool Shown(string name) => GameObject.Find(name) is { ActiveInHierarchy: true };

    public static TheoryData<string> ClosingWays => new() { "Escape", "Done", "Close" };

    [Theory]
    [MemberData(nameof(ClosingWays))]
    public void Settings_from_the_pause_panel_takes_its_place_and_the_ad_after_it_can_be_closed(string how)
    {
        using var game = new AdGame(levelIndex: 3);
        game.Press(Key.Escape);
        Assert.True(Shown(PausePanelBuilder.PanelName));

        game.Click(PausePanelBuilder.SettingsButtonName);
        Assert.True(Shown("SettingsPanel"));
        Assert.False(Shown(PausePanelBuilder.PanelName));
        game.Run(1f);
        // Settings has replaced the pause panel, so the hold on game time must pass to it rather
        // than end when the panel hides.
        Assert.True(game.Paused, "Settings opened from the pause panel holds game time as the panel did");

        game.CloseSettings(how);
        Assert.False(Shown("SettingsPanel"));
        var card = game.Demo.OpenCard;
        Assert.NotNull(card);
        // The countdown starts at the 2 s from DemoSettings. One second later it reads 1 s, and
        // after 2.1 s in total the close button works.
        Assert.Equal("You can close this in 2 s", game.Status);
        game.Run(1f);
        Assert.Equal("You can close this in 1 s", game.Status);
        game.Run(1.1f);
        Assert.True(card.CloseButton.Interactable);

        game.Click(card.CloseButton);
        game.Run(0.1f);
        Assert.Null(game.Demo.OpenCard);
        // The pause panel must not come back after the ad, and game time must run again.
        Assert.False(Shown(PausePanelBuilder.PanelName));
        Assert.False(game.Paused);
        Assert.Contains("ad Show Interstitial DemoNetwork " + GameManager.SettingsClosedPlacement, game.Sdk.Analytics.Events);
    }

    [Fact]
    public void An_ad_opened_while_game_time_stands_still_counts_real_seconds()
    {
        using var game = new AdGame(levelIndex: 3);
        game.Press(Key.Escape);
        Assert.True(game.Paused);
        // Asked for directly, because the point is the clock: the pause panel is open and game
        // time stands still throughout.
        GameManager.Instance!.ShowInterstitialAd(GameManager.SettingsClosedPlacement);
        var card = game.Demo.OpenCard!;
        game.Run(2.1f);
        Assert.True(card.CloseButton.Interactable, "the card's countdown stood still with game time");
        // The card takes this Escape, so it closes while the pause panel underneath stays open.
        game.Press(Key.Escape);
        game.Run(0.1f);
        Assert.Null(game.Demo.OpenCard);
        Assert.True(Shown(PausePanelBuilder.PanelName));
    }

    /// <summary>
    /// The index counts from zero, so 0 to 2 are the first three levels and 3 is the first with an
    /// interstitial.
    /// </summary>
    public static TheoryData<int, bool> FirstLevels => new() { { 0, false }, { 1, false }, { 2, false }, { 3, true }, { 12, true } };

    [Theory]
    [MemberData(nameof(FirstLevels))]
    public void No_interstitial_in_the_first_three_levels(int levelIndex, bool shown)
    {
        using var game = new AdGame(levelIndex);
        game.OpenAndCloseSettings();
        Assert.Equal(shown, game.Demo.OpenCard is not null);
        // A refused request must still be answered, with a fail, so the caller is not left
        // waiting.
        Assert.Equal(!shown, game.Sdk.Logged($"Interstitial {GameManager.SettingsClosedPlacement} answered fail"));
    }

    [Fact]
    public void Interstitials_keep_a_minute_of_play_apart_and_paused_time_does_not_count()
    {
        using var game = new AdGame(levelIndex: 4);
        game.OpenAndCloseSettings();
        game.Run(2.1f);
        game.Click(game.Demo.OpenCard!.CloseButton);
        game.Run(1f);

        // About a second of play has passed since the first ad, so this request is held back.
        game.OpenAndCloseSettings();
        Assert.Null(game.Demo.OpenCard);
        Assert.True(game.Sdk.Logged($"Interstitial {GameManager.SettingsClosedPlacement} held back"));

        game.Press(Key.Escape);
        // These 90 s would be more than a minute if paused time counted; the next request is still
        // refused, so it does not.
        game.Run(90f);
        game.Press(Key.Escape);
        game.OpenAndCloseSettings();
        Assert.Null(game.Demo.OpenCard);

        // Another 60 s of play, added to the seconds played before, passes the minute and the ad
        // is shown.
        game.Run(60f);
        game.OpenAndCloseSettings();
        Assert.NotNull(game.Demo.OpenCard);
    }

    [Fact]
    public void A_rewarded_ad_right_after_an_interstitial_is_not_held_back()
    {
        using var game = new AdGame(levelIndex: 4);
        game.OpenAndCloseSettings();
        game.Run(2.1f);
        game.Click(game.Demo.OpenCard!.CloseButton);
        // One second after the interstitial another interstitial would be refused, so the card
        // below shows that rewarded ads skip that wait.
        game.Run(1f);

        var screen = UiManager.instance!.gameOver!;
        screen.OpenPanel(true);
        game.Run(0.1f);
        game.Click(screen.btn1!);
        Assert.Equal(AdNetworkFormat.Rewarded, game.Demo.OpenCard?.Format);
    }

    private static void Click(SdkHarness sdk, Button button)
    {
        // The button's own canvas is looked up, since the conversion to screen points must use the
        // canvas it is drawn on.
        var canvas = UiSystem.CanvasOf(button.GameObject)!;
        sdk.Input.MoveTo(canvas.CanvasToScreen(sdk.Engine.Ui.RectOf(button.GameObject.RectTransform).Center));
        sdk.Input.Click();
        // Two frames at 60 a second let the click take effect before the caller checks anything.
        sdk.Run(2f / 60f);
    }
}
