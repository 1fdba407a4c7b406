/*
 * Covers the rate-us panel and the store addresses behind it. The panel tests start a ShellScene,
 * open the panel, tap its buttons by path and read the effects from the headless platform, the
 * preferences and the panel's active flag. One test swaps in its own scene builder to add a
 * UiManager, which hides the panels and listens for the open event. The remaining tests need no
 * scene: they build StoreSettings from a lookup function and compare values or finished links.
 */
using Lantern.Engine.Core;
using Lantern.Engine.Storage;
using Lantern.Engine.UI;
using Lantern.Game.Core;
using Lantern.Game.Scenes;
using Lantern.Game.UI;
using Lantern.Game.Util;

namespace Lantern.Game.Tests.Shell;

[Collection(ShellCollection.Name)]
public sealed class RateUsTests
{
    /// <summary>
    /// Spelled out rather than taken from StoreSettings, so a change to the default host or
    /// application id shows up here as a failure.
    /// </summary>
    private const string StorePage = "https://play.google.com/store/apps/details?id=com.lanternlegion.game";

    /// <summary>
    /// The path is relative to the panel, so renaming or moving a child in the builder breaks the
    /// tests that tap it.
    /// </summary>
    private static Button Find(RateUS_Share panel, string path) => panel.Transform.Find(path)!.GameObject.GetComponent<Button>()!;

    /// <summary>
    /// The fill is the star's number over five: star 3 gives 3 / 5 = 0.6.
    /// </summary>
    [Theory]
    [InlineData(1, 0.2f)]
    [InlineData(3, 0.6f)]
    [InlineData(5, 1f)]
    public void Every_star_fills_the_bar_to_itself_and_opens_the_store_page(int star, float fill)
    {
        using var s = ShellScene.Start(ShellScene.Save(1, 1));
        var rateUs = s.Shell.RateUs;
        rateUs.Open();
        s.Engine.Step(1);
        Assert.Same(rateUs, RateUS_Share.instance);
        // The flag must be unset beforehand, otherwise the value 1 read at the end would not prove
        // that the tap wrote it.
        Assert.False(StringManager.PF_RATE_CLICK.IsSet());

        s.Tap(Find(rateUs, $"Card/StarBar/Star{star}"));

        Assert.Equal(fill, rateUs.starImage!.FillAmount, 4);
        Assert.Equal([StorePage], s.Engine.Platform.Headless.OpenedUrls);
        Assert.Equal(1, Prefs.GetInt(StringManager.PF_RATE_CLICK.Name));
        Assert.False(rateUs.GameObject.ActiveSelf);
    }

    [Fact]
    public void More_games_opens_the_studio_page_and_share_sends_the_download_line()
    {
        using var s = ShellScene.Start(ShellScene.Save(1, 1));
        var rateUs = s.Shell.RateUs;
        rateUs.Open();
        s.Engine.Step(1);

        s.Tap(Find(rateUs, "Card/MoreGames"));
        s.Tap(Find(rateUs, "Card/Share"));

        Assert.Equal(["https://play.google.com/store/apps/developer?id=Lantern%20Legion%20Studio"], s.Engine.Platform.Headless.OpenedUrls);
        Assert.Equal(["Download Lantern Legion from " + StorePage + "&hl=en"], s.Engine.Platform.Headless.Shared);
        // Neither button counts as rating: the flag stays unset and the panel stays open, unlike
        // after a star.
        Assert.False(StringManager.PF_RATE_CLICK.IsSet());
        Assert.True(rateUs.GameObject.ActiveSelf);

        s.Tap(Find(rateUs, "Card/Close"));
        Assert.False(rateUs.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_panel_manager_hides_both_panels_at_start_and_opens_rate_us_on_its_event()
    {
        // Assigned inside the build callback, which replaces the default shell builder. The
        // manager gets its two panels there, before the scene's first frame runs.
        UiManager ui = null!;
        using var s = ShellScene.Start(ShellScene.Save(1, 1), build: canvas =>
        {
            var shell = ShellSceneBuilder.Build(canvas, (_, _) => null, StoreSettings.Default);
            ui = new GameObject("UiManager").AddComponent<UiManager>();
            ui.rateUs = shell.RateUs;
            ui.settings = shell.Settings;
            return shell;
        });
        Assert.False(s.Shell.RateUs.GameObject.ActiveSelf);
        Assert.False(s.Shell.Settings.GameObject.ActiveSelf);

        // The event is invoked without a null check, so the test also fails if nobody has
        // subscribed to it.
        EventSystemManager.OpenRateUsPanels!();
        Assert.True(s.Shell.RateUs.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_second_panel_does_not_replace_the_first()
    {
        using var s = ShellScene.Start(ShellScene.Save(1, 1));
        s.Shell.RateUs.Open();
        // The copy is made while the first panel is alive, and the static instance must keep
        // pointing at the first.
        var other = Templates.Instantiate(s.Shell.RateUs);
        Assert.NotSame(other, RateUS_Share.instance);
        Assert.Same(s.Shell.RateUs, RateUS_Share.instance);
    }

    /// <summary>
    /// The rows cover no variables at all, values with blanks around them that are trimmed, the
    /// three remaining names, a host containing a path, and a value of blanks alone. The last two
    /// fall back to the default.
    /// </summary>
    public static TheoryData<Dictionary<string, string>, StoreSettings> Environments => new()
    {
        { new(), StoreSettings.Default },
        { new() { [StoreSettings.ApplicationIdVariable] = " org.example.app ", [StoreSettings.StoreHostVariable] = "store.example.org" },
            StoreSettings.Default with { ApplicationId = "org.example.app", StoreHost = "store.example.org" } },
        { new() { [StoreSettings.CompanyIdVariable] = "Night Owls", [StoreSettings.ProductNameVariable] = "Lanterns", [StoreSettings.PrivacyLinkVariable] = "owls.example/p" },
            StoreSettings.Default with { CompanyId = "Night Owls", ProductName = "Lanterns", PrivacyLinkId = "owls.example/p" } },
        { new() { [StoreSettings.StoreHostVariable] = "evil.example/path?x=" }, StoreSettings.Default },
        { new() { [StoreSettings.ApplicationIdVariable] = "   " }, StoreSettings.Default },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void Store_settings_take_the_environment_over_the_defaults(Dictionary<string, string> variables, StoreSettings expected)
    {
        // A name missing from the dictionary yields null, which stands for an unset variable, so
        // the process environment is never touched.
        Assert.Equal(expected, StoreSettings.From(name => variables.GetValueOrDefault(name)));
    }

    [Fact]
    public void Identifiers_are_escaped_into_the_links()
    {
        // Unescaped, "a&b=c" would end the id at "a" and add a second query parameter, and "#"
        // would start a fragment and cut the company name short.
        var store = StoreSettings.Default with { ApplicationId = "a&b=c", CompanyId = "x y#z" };
        Assert.Equal("https://play.google.com/store/apps/details?id=a%26b%3Dc", store.AppDetailsUrl);
        Assert.Equal("https://play.google.com/store/apps/developer?id=x%20y%23z", store.DeveloperUrl);
    }
}
