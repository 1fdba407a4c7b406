/*
 * Checks on a full board that the level figures can be read and that enemy captions and health
 * bars keep clear of the HUD. Level starts a game from a save holding the given units. Figures are
 * tested by casting rays through points of each badge and asking which drawn object comes first.
 * Captions and bars are projected to the screen and compared with the lower edge of the level row;
 * screen Y grows downwards, so a smaller Y is higher up.
 */
using System.Numerics;
using Lantern.Engine.Core;
using Lantern.Engine.Rendering;
using Lantern.Engine.UI;
using Lantern.Game.Core;
using Lantern.Game.Scenes;
using Lantern.Game.Tests.Harness;

namespace Lantern.Game.Tests.UI;

public sealed class BoardReadabilityTests
{
    // Mixed levels and kinds on every tile, tall units in front of short ones.
    private static readonly string[] FullBoard =
    [
        "Armed1@0.0", "Melee2@0.1", "Armed3@0.2", "Melee1@0.3", "Armed2@0.4",
        "Melee4@1.0", "Armed5@1.1", "Melee3@1.2", "Armed6@1.3", "Melee5@1.4",
        "Armed8@2.0", "Melee7@2.1", "Armed6@2.2", "Melee8@2.3", "Armed7@2.4",
    ];

    private static GameHarness Level(int levelIndex, string[] units) => new(
        prepare: dir => SaveFiles.Write(dir, SaveFiles.Board(units)),
        beforeStart: e =>
        {
            StringManager.PF_LEVEL_INDEX.Set(e.Prefs, levelIndex);
            GameHarness.SetTutorialStep(e, 4);
        });

    private readonly record struct Box(Vector2 Min, Vector2 Max);

    /// <summary>
    /// Estimates the text's rectangle on the screen. Half the height comes from projecting a point
    /// half a text height above the centre; the width allows 1.2 half-heights per character. With a
    /// half-height of 10 and three characters the box is 36 wide and 20 high. Empty text counts as
    /// one character, so the box keeps a width.
    /// </summary>
    private static Box ScreenBox(TextMesh text)
    {
        var p = text.Transform.Position;
        var centre = GameHarness.ScreenOf(p);
        var up = GameHarness.ScreenOf(p + new Vector3(0, text.Height * 0.5f, 0));
        var half = MathF.Abs(centre.Y - up.Y);
        var halfWidth = half * 1.2f * MathF.Max(1, text.Content.Length) * 0.5f;
        return new Box(centre - new Vector2(halfWidth, half), centre + new Vector2(halfWidth, half));
    }

    /// <summary>
    /// Searches depth first below t and returns the first match. The name of t itself is not
    /// tested, and null means that nothing was found.
    /// </summary>
    private static Transform? FindDeep(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (c.GameObject.Name == name) return c;
            if (FindDeep(c, name) is { } found) return found;
        }
        return null;
    }

    // The badge's centre and four points halfway to its corners, in its own unit space.
    private static readonly Vector3[] BadgePoints = [new(0, 0, -0.5f), new(-0.25f, -0.25f, -0.5f), new(0.25f, -0.25f, -0.5f), new(-0.25f, 0.25f, -0.5f), new(0.25f, 0.25f, -0.5f)];

    [Theory]
    [InlineData(0)]
    [InlineData(24)]
    [InlineData(149)]
    public void On_a_full_board_every_unit_shows_its_own_level_figure_in_plain_sight(int levelIndex)
    {
        using var game = Level(levelIndex, FullBoard);
        game.StepSeconds(1f);
        var units = GameHarness.AllUnits();
        Assert.Equal(15, units.Count);
        var cam = Camera.Main!;

        var faults = new List<string>();
        foreach (var unit in units)
        {
            var tile = unit.Transform.Parent!.GameObject.Name;
            var figures = FindDeep(unit.Transform, "Figures")!;
            // Only active children whose name is a number count as figures, which leaves out the
            // Badge. Exactly one must remain, and it must equal the unit's numeric level.
            var shown = new List<string>();
            foreach (var f in figures.Children)
                if (f.GameObject.ActiveSelf && int.TryParse(f.GameObject.Name, out _)) shown.Add(f.GameObject.Name);
            if (shown.Count != 1 || shown[0] != ((int)unit.level).ToString(System.Globalization.CultureInfo.InvariantCulture))
                faults.Add($"{tile} ({unit.level}) shows [{string.Join(",", shown)}]");
            var badge = figures.Find("Badge")!;
            var seen = 0;
            foreach (var point in BadgePoints)
            {
                // The point goes from badge space to the world, then to the screen, and back out
                // as a ray. It is in sight when the nearest thing drawn on that ray belongs to
                // this unit's own Figures. A hidden centre is reported with the name of what
                // covers it; hidden outer points only lower the count.
                var world = badge.TransformPoint(point);
                var s = cam.WorldToScreenPoint(world);
                var hit = DrawnPicking.Nearest(game.Engine.Rendering.Renderers, cam.ScreenPointToRay(new Vector2(s.X, s.Y)), out _);
                if (hit is not null && hit.Transform.IsChildOf(figures)) seen++;
                else if (point == BadgePoints[0]) faults.Add($"{tile} ({unit.level}): the middle of its figure is hidden by {hit?.GameObject.Name}");
            }
            // Figures are drawn over the units in front, so not even a tall hat clips a corner.
            if (seen < BadgePoints.Length) faults.Add($"{tile} ({unit.level}): {seen} of {BadgePoints.Length} points of its figure in sight");
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void On_the_board_no_health_bar_is_drawn()
    {
        using var game = Level(24, FullBoard);
        game.StepSeconds(1f);

        foreach (var unit in GameHarness.AllUnits())
            Assert.False(unit.Transform.Find("HealthBar/Frame")!.GameObject.ActiveInHierarchy, unit.Transform.Parent!.GameObject.Name);
        foreach (var enemy in GameManager.Instance!.enemySpawner!.enemyList)
            Assert.False(enemy.Transform.Find("HealthBar/Frame")!.GameObject.ActiveInHierarchy, enemy.GameObject.Name);

        game.Click(HudBuilder.FightButtonName);
        game.Step(2);
        // The same frames must come on in the fight, so the checks above cannot pass merely
        // because the frames are never active.
        Assert.All(GameHarness.AllUnits(), u => Assert.True(u.Transform.Find("HealthBar/Frame")!.GameObject.ActiveInHierarchy));
    }

    private static float HudBottom(GameHarness game)
    {
        var row = GameHarness.Find("LevelRow").RectTransform;
        // Min.Y is the lower edge in canvas units, while on the screen the lower edge has the
        // larger Y. The result is converted so that it can be compared with ScreenOf.
        var r = game.Engine.Ui.RectOf(row);
        return UiSystem.CanvasOf(row.GameObject)!.CanvasToScreen(new Vector2(r.Center.X, r.Min.Y)).Y;
    }

    /// <summary>
    /// Describes each enemy whose caption top or bar lies above the HUD's lower edge. With that
    /// edge at 120, a caption top of 110 is reported and one of 120 or 130 is not. No enemies also
    /// gives an empty list, so the caller must first make sure there are some.
    /// </summary>
    private static List<string> UnderTheHud(GameHarness game)
    {
        var line = HudBottom(game);
        var under = new List<string>();
        foreach (var enemy in GameManager.Instance!.enemySpawner!.enemyList)
        {
            var caption = enemy.Transform.Find("LevelCaption")!.GameObject.GetComponent<TextMesh>()!;
            var captionTop = ScreenBox(caption).Min.Y;
            var bar = GameHarness.ScreenOf(enemy.Transform.Find("HealthBar")!.Position).Y;
            if (captionTop < line || bar < line) under.Add($"{enemy.GameObject.Name} at {enemy.Transform.Position}: caption top {captionTop:F0}, bar {bar:F0}, HUD {line:F0}");
        }
        return under;
    }

    [Theory]
    [InlineData(5)]
    [InlineData(12)]
    [InlineData(39)]
    public void Enemy_captions_and_bars_stay_below_the_hud_on_the_board_and_in_the_battle(int levelIndex)
    {
        using var game = Level(levelIndex, FullBoard);
        game.StepSeconds(1f);
        Assert.NotEmpty(GameManager.Instance!.enemySpawner!.enemyList);
        Assert.Empty(UnderTheHud(game));

        game.Click(HudBuilder.FightButtonName);
        // Lets the fight run a little, so the second check sees the enemies where the battle has
        // taken them.
        game.StepSeconds(1.1f);

        Assert.Empty(UnderTheHud(game));
    }
}
