using System.Numerics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Xunit.Abstractions;

namespace Lantern.Desktop.Tests.Screens;

/// <summary>
/// The main screens of the real program in a 540 × 960 window, reached as a player reaches them and
/// judged by the colours of the regions that make each screen what it is.
/// </summary>
public sealed class ScreenTests : IClassFixture<PlayDisplay>, IDisposable
{
    // Places in the 540 × 960 window (the 1080 × 1920 canvas at half size).
    private const int FightX = 270, FightY = 832;
    private const int GalleryX = 487, GalleryY = 52;
    private const int AdvertX = 270, AdvertY = 545;
    private const int AdCloseX = 270, AdCloseY = 745;
    private static readonly int[] ConsentBoxY = [415, 510, 605];
    private const int ConsentBoxX = 82, PlayX = 270, PlayY = 760;

    private const string Lantern = "#FFB547";
    private const string LanternDeep = "#E07B24";
    private const string BarFrame = "#1A1A22";
    private const string Panel = "#2C3263";
    private const string Good = "#46C46E";

    // Failure bounds, not pacing: a loaded machine plays the game's frames slower.
    private static readonly TimeSpan FightBound = TimeSpan.FromMinutes(5);

    private readonly PlayDisplay _display;
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _folder = new();

    public ScreenTests(PlayDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => _folder.Dispose();

    [SkippableFact]
    public void A_first_fight_goes_from_the_board_through_the_battle_to_level_complete_and_a_rewarded_ad()
    {
        if (!HaveDisplay()) return;
        using var game = new GameWindow(_display, _folder.Path, Captures());

        game.WaitForScreen("board", BoardProblem);

        // A press made while the board is still fading in is lost, so FIGHT is pressed until the
        // battle shows; FIGHT hides once it is taken. A capture on a loaded machine can come after the
        // whole first fight, so the battle is checked when a capture catches it, and the screen after
        // it counts as the fight having been fought.
        game.PressUntil("FIGHT", new Vector2(FightX, FightY), image => BoardProblem(image) is null,
            image => BattleProblem(image) is null || LevelCompleteProblem(image) is null, FightBound, "the battle");

        game.WaitForLog("OnGameOver: True", timeoutSeconds: (int)FightBound.TotalSeconds);
        game.WaitForScreen("level-complete", LevelCompleteProblem);

        game.PressUntil("the advertisement button", new Vector2(AdvertX, AdvertY), image => LevelCompleteProblem(image) is null,
            image => RewardedAdProblem(image) is null, FightBound, "the rewarded ad");
        game.WaitForLog("ad RewardReceived RewardedVideo");
        // Under the Close button the card behind has no button, so a second press does no harm.
        game.PressUntil("the ad's Close button", new Vector2(AdCloseX, AdCloseY), image => RewardedAdProblem(image) is null,
            image => RewardedAdProblem(image) is not null, FightBound, "the ad to close");
        // Back on the card the reward is paid once: the advertisement button goes dim.
        game.WaitForScreen("after-ad", image =>
        {
            if (RewardedAdProblem(image) is null) return "the ad is still open";
            if (Pixels.Count(image, 40, 140, 500, 780, Pixels.Near(Panel, 6)) < 150_000) return "no level-complete card behind the ad";
            if (Pixels.Count(image, 120, 510, 420, 580, Pixels.Near(Good, 10)) > 2000) return "the advertisement button is still lit";
            return Pixels.Count(image, 120, 510, 420, 580, Pixels.Near("#286543", 12)) < 12_000 ? "no dimmed advertisement button" : null;
        });
    }

    [SkippableFact]
    public void The_gallery_button_opens_the_units_with_the_first_armed_unit_filling_its_picture()
    {
        if (!HaveDisplay()) return;
        using var game = new GameWindow(_display, _folder.Path, Captures());
        game.WaitForScreen("board", BoardProblem);

        game.Click(GalleryX, GalleryY);
        game.WaitForScreen("gallery", image =>
        {
            if (Pixels.Count(image, 110, 70, 430, 135, Pixels.Near(LanternDeep, 20)) < 8000) return "no orange title banner";
            if (Pixels.Count(image, 60, 155, 265, 210, Pixels.Near(LanternDeep, 20)) < 5000) return "the Armed tab is not the chosen one";
            // The level 1 picture holds the unit itself, big enough to read, and the locked level 2 does not.
            var unit = Pixels.Count(image, 70, 245, 160, 335, Pixels.PlayerBlue);
            if (unit < 900) return $"the level 1 picture shows only {unit} blue pixels";
            if (Pixels.Count(image, 70, 360, 160, 450, Pixels.PlayerBlue) > 50) return "the locked level 2 picture shows a unit";
            return null;
        });
    }

    [SkippableFact]
    public async Task An_eu_country_shows_the_consent_panel_and_play_waits_for_all_three_boxes()
    {
        if (!HaveDisplay()) return;
        var asked = 0;
        await using var server = LoopbackApp.Create();
        server.MapGet("/json", () =>
        {
            Interlocked.Increment(ref asked);
            return Results.Text("""{"countryCode":"DE","region":"BE"}""", "application/json");
        });
        await server.StartAsync();
        var address = server.Urls.First();

        using var game = new GameWindow(_display, _folder.Path, Captures(), new Dictionary<string, string> { ["LANTERN_GEO_URL"] = address + "/json" });
        game.WaitForScreen("consent", image =>
        {
            if (Pixels.Count(image, 40, 130, 500, 830, Pixels.Near(Panel, 6)) < 150_000) return "no consent panel";
            if (Pixels.Count(image, 60, 150, 480, 210, Pixels.Near(Lantern, 40)) < 1500) return "no orange title";
            if (Pixels.Count(image, 135, 725, 405, 795, Pixels.Near("#805E30", 20)) < 10_000) return "PLAY is not shown dimmed";
            foreach (var y in ConsentBoxY)
            {
                if (Pixels.Count(image, ConsentBoxX - 20, y - 20, ConsentBoxX + 20, y + 20, Pixels.Near("#11142A", 8)) < 1200) return $"the box at y {y} is not an empty dark box";
                if (Pixels.Count(image, ConsentBoxX - 32, y - 32, ConsentBoxX + 32, y + 32, Pixels.Near(Lantern, 50)) < 80) return $"the box at y {y} has no orange frame";
            }
            return null;
        });
        Assert.Equal(1, asked);
        // The panel opens over the loading screen; a press made while the board loads behind it is lost.
        game.WaitForLog("Loading scene lanternPuzzle");
        game.WaitUntilStill("consent-settled", 30, 110, 510, 850);

        game.Click(ConsentBoxX, ConsentBoxY[0]);
        game.Click(ConsentBoxX, ConsentBoxY[1]);
        game.WaitForScreen("two-ticks", image =>
            Ticks(image) == 2 && Pixels.Count(image, 135, 725, 405, 795, Pixels.Near("#805E30", 20)) > 10_000 ? null : "expected two ticks and PLAY still dimmed");
        game.Click(PlayX, PlayY);
        game.Click(ConsentBoxX, ConsentBoxY[2]);
        game.WaitForScreen("three-ticks", image =>
            Ticks(image) == 3 && Pixels.Count(image, 135, 725, 405, 795, Pixels.Near(Lantern, 12)) > 10_000 ? null : "expected three ticks and PLAY lit");

        game.Click(PlayX, PlayY);
        game.WaitForScreen("board-after-consent", BoardProblem);
    }

    private static int Ticks(PngImage image)
    {
        var n = 0;
        foreach (var y in ConsentBoxY)
            if (Pixels.Count(image, ConsentBoxX - 18, y - 18, ConsentBoxX + 18, y + 18, Pixels.Near(Lantern, 50)) > 60) n++;
        return n;
    }

    /// <summary>A fresh board: two blue units on tiles 1.1 and 1.3, red enemies across, coins and a lit FIGHT button.</summary>
    private static string? BoardProblem(PngImage image)
    {
        if (Pixels.Count(image, 190, 785, 350, 880, Pixels.Near(Lantern, 12)) < 8000) return "no orange FIGHT button";
        if (Pixels.Count(image, 175, 35, 215, 75, p => p.R > 200 && p.G is > 80 and < 190 && p.B < 90) < 300) return "no coin beside the counter";
        if (Pixels.Count(image, 455, 20, 520, 85, p => p.R > 180 && p.G is > 90 and < 170 && p.B < 90) < 1500) return "no gallery button";
        var left = Pixels.Count(image, 120, 380, 260, 560, Pixels.PlayerBlue);
        var right = Pixels.Count(image, 280, 380, 420, 560, Pixels.PlayerBlue);
        if (left < 300 || right < 300) return $"blue units on the first row: {left} and {right} pixels";
        if (Pixels.Count(image, 100, 150, 440, 300, Pixels.EnemyRed) < 300) return "no red enemies across the field";
        return null;
    }

    /// <summary>Both armies on the field with their bars, and at least one projectile in the gap between them.</summary>
    private static string? BattleProblem(PngImage image)
    {
        if (Pixels.Count(image, 190, 785, 350, 880, Pixels.Near(Lantern, 12)) > 2000) return "the FIGHT button is still up";
        var enemies = Pixels.Rows(image, 0, 200, 540, 520, Pixels.EnemyRed);
        var players = Pixels.Rows(image, 0, 480, 540, 800, Pixels.PlayerBlue);
        if (enemies is null || players is null) return "one army is missing";
        if (Pixels.Count(image, 0, 200, 540, 520, Pixels.EnemyRed) < 300) return "too few red pixels for the enemy army";
        if (Pixels.Count(image, 0, 480, 540, 800, Pixels.PlayerBlue) < 300) return "too few blue pixels for the player's army";
        // A bar is its dark frame with the side's fill in it; a bar may be nearly empty, so the frame counts most.
        if (Pixels.Count(image, 0, players.Value.Top - 90, 540, players.Value.Top, Pixels.Near(BarFrame, 8)) < 30
            || Pixels.Count(image, 0, players.Value.Top - 90, 540, players.Value.Top, Pixels.Near(Good, 12)) < 4) return "no bars over the player's units";
        if (Pixels.Count(image, 0, enemies.Value.Top - 40, 540, enemies.Value.Top + 20, Pixels.Near(BarFrame, 8)) < 30
            || Pixels.Count(image, 0, enemies.Value.Top - 40, 540, enemies.Value.Top + 20, Pixels.Near("#E5484D", 12)) < 4) return "no bars over the enemies";
        // Below the enemies' bodies hang their staff lanterns; the gap starts under those.
        var gapTop = enemies.Value.Bottom + 35;
        var gapBottom = players.Value.Top - 90;
        if (gapBottom - gapTop < 20) return "the armies overlap on screen";
        // Shots glow almost white: the player's bolts pale yellow, the enemies' pale violet, strikes white.
        var shots = Pixels.Count(image, 60, gapTop, 480, gapBottom, p => p.R > 235 && (p.G > 240 || p.B > 200));
        return shots < 6 ? $"no projectile between the armies (rows {gapTop}..{gapBottom})" : null;
    }

    /// <summary>The navy card with the green advertisement button and "No, thanks" under it.</summary>
    private static string? LevelCompleteProblem(PngImage image)
    {
        if (Pixels.Count(image, 40, 140, 500, 780, Pixels.Near(Panel, 6)) < 150_000) return "no navy card";
        if (Pixels.Count(image, 120, 510, 420, 580, Pixels.Near(Good, 10)) < 12_000) return "no green advertisement button";
        if (Pixels.Count(image, 70, 205, 470, 250, p => p.G > p.R + 40 && p.G > p.B + 20) < 1500) return "no green title";
        if (Pixels.Count(image, 150, 630, 390, 685, Pixels.Near("#3E4687", 8)) < 6000) return "no \"No, thanks\" button";
        return Pixels.Count(image, 200, 80, 340, 200, Pixels.Near("#FF9510", 30)) < 2000 ? "no star" : null;
    }

    /// <summary>The demo rewarded ad over a darkened game: its card, the orange circle and the Close button.</summary>
    private static string? RewardedAdProblem(PngImage image)
    {
        if (Pixels.Count(image, 60, 170, 480, 790, Pixels.Near(Panel, 6)) < 100_000) return "no ad card";
        // The creative: both armies on a small lit field under a night sky.
        if (Pixels.Count(image, 130, 545, 410, 600, Pixels.Near("#5FA55A", 12)) < 6000) return "no field in the creative";
        if (Pixels.Count(image, 130, 545, 410, 600, Pixels.PlayerBlue) < 300) return "no player units in the creative";
        if (Pixels.Count(image, 175, 720, 365, 770, Pixels.Near(Lantern, 12)) < 8000) return "no Close button";
        return Pixels.Count(image, 0, 820, 40, 870, p => p.R + p.G + p.B < 80) < 1500 ? "the game behind is not darkened" : null;
    }

    private static string Captures([System.Runtime.CompilerServices.CallerMemberName] string test = "") =>
        Path.Combine(AppContext.BaseDirectory, "screens", test);

    private bool HaveDisplay() => WindowTests.CanRun(_display.Display, _display.Reason, _output);
}
