/*
 * Checks time-driven scene effects by ticking a headless engine by hand and reading back sprites
 * and transforms. Two builders, FlipBook and Walker, register a one-object scene, start it and
 * hand back the pieces, so a test controls exactly how much time passes. Record turns a run of
 * ticks into the list of sprite changes, which the flip-book tests compare with the expected
 * order. The last tests of each half run the same behaviours as the shell builds them. The shared
 * xUnit collection keeps these classes from running in parallel with each other.
 */
using System.Numerics;
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Engine.Rendering;
using Lantern.Engine.UI;
using Lantern.Game.Scenes;
using Lantern.Game.UI;
using Lantern.Game.Util;

namespace Lantern.Game.Tests.Shell;

[Collection(ShellCollection.Name)]
public sealed class EffectsTests
{
    /// <summary>
    /// The scene callback fills flip and image, and it has run by the time Start returns, so the
    /// tuple must be built after Start. The image begins on "start", which is not among the frames
    /// the tests pass, so the first flip shows up as a change.
    /// </summary>
    private static (GameEngine Engine, GIF_Animation Flip, Image Image) FlipBook(params string[] sprites)
    {
        var engine = new GameEngine();
        GIF_Animation flip = null!;
        Image image = null!;
        engine.Scenes.Register("flip", 0, _ =>
        {
            var go = GameObject.CreateUi("Hand", null);
            image = go.AddComponent<Image>();
            image.Sprite = "start";
            flip = go.AddComponent<GIF_Animation>();
            foreach (var s in sprites) flip.All_Img.Add(new FlipFrame(s, Color.White));
        });
        engine.Start(0);
        return (engine, flip, image);
    }

    /// <summary>
    /// Ticks in 0.01 s steps and notes a sprite only when it differs from the one before, beginning
    /// with the sprite on show at the call. That first sprite is therefore not in the result, and
    /// neither are two equal frames in a row.
    /// </summary>
    private static List<string?> Record(GameEngine engine, Image image, float seconds)
    {
        var shown = new List<string?>();
        var last = image.Sprite;
        for (var i = 0; i < (int)(seconds / 0.01f); i++)
        {
            engine.Tick(0.01f);
            if (image.Sprite == last) continue;
            last = image.Sprite;
            shown.Add(last);
        }
        return shown;
    }

    [Fact]
    public void A_flip_book_shows_twenty_frames_a_second_in_a_loop()
    {
        // A frame lasts 0.05 s: 0.04 s leaves "start" in place, and 0.06 s in total has passed the
        // first flip.
        var (engine, _, image) = FlipBook("a", "b", "c");
        engine.Tick(0.04f);
        Assert.Equal("start", image.Sprite);
        engine.Tick(0.02f);
        Assert.Equal("a", image.Sprite);

        var shown = Record(engine, image, 0.5f);
        // Half a second holds about ten flips; the range leaves room for one flip either way from
        // adding up float steps.
        Assert.InRange(shown.Count, 9, 11);
        Assert.Equal(["b", "c", "a", "b", "c", "a", "b", "c", "a"], shown.Take(9));
    }

    [Fact]
    public void A_disabled_flip_book_stops_and_resumes_where_it_stopped()
    {
        var (engine, flip, image) = FlipBook("a", "b", "c", "d");
        // Flips fall at 0.05 s and 0.10 s, so 0.11 s ends on "b". After the pause the next sprite
        // must be "c", which shows that the position is kept and inactive time is not caught up.
        Record(engine, image, 0.11f);
        Assert.Equal("b", image.Sprite);

        flip.GameObject.SetActive(false);
        Assert.Empty(Record(engine, image, 0.3f));
        flip.GameObject.SetActive(true);
        Assert.Equal(["c", "d", "a"], Record(engine, image, 0.16f));
    }

    [Fact]
    public void An_empty_flip_book_never_changes_its_image()
    {
        var (engine, _, image) = FlipBook();
        Assert.Empty(Record(engine, image, 0.3f));
    }

    [Fact]
    public void The_rate_us_hint_hand_animates_while_its_panel_is_shown()
    {
        using var s = ShellScene.Start(ShellScene.Save(1, 1));
        var hand = s.Shell.HintHand;
        Assert.Equal("hand", hand.GetComponent<Image>()!.Sprite);
        s.Shell.RateUs.Open();
        s.Step(0.3f);
        Assert.True(hand.index > 0);
        Assert.True(hand.Transform.LocalScale.X < 1f);
    }

    /// <summary>
    /// The fixed seed makes the marker draws repeatable. A speed of 0 holds the walker still, so a
    /// test can study the draws without movement.
    /// </summary>
    private static (GameEngine Engine, RandomWalker Walker, Transform Target) Walker(Vector3 target, float speed = 2f)
    {
        var engine = new GameEngine(new EngineOptions { RandomSeed = 11 });
        RandomWalker walker = null!;
        Transform marker = null!;
        engine.Scenes.Register("walk", 0, _ =>
        {
            marker = new GameObject("Target").Transform;
            marker.Position = target;
            walker = new GameObject("Walker").AddComponent<RandomWalker>();
            walker.moveSpeed = speed;
            walker.target = marker;
        });
        engine.Start(0);
        return (engine, walker, marker);
    }

    [Fact]
    public void A_walker_at_its_marker_draws_a_new_one_within_the_wander_area()
    {
        var (engine, walker, target) = Walker(new Vector3(0.1f, 0, 0.1f), speed: 0f);
        var xs = new HashSet<float>();
        var zs = new HashSet<float>();
        for (var i = 0; i < 300; i++)
        {
            // Putting the marker on the walker before each tick forces a fresh draw per tick,
            // giving 300 draws over 4 X values and 20 Z values.
            target.Position = walker.Transform.Position;
            engine.Tick(0.02f);
            var p = target.Position;
            Assert.Equal(0f, p.Y);
            Assert.Equal(MathF.Round(p.X), p.X);
            Assert.Equal(MathF.Round(p.Z), p.Z);
            xs.Add(p.X);
            zs.Add(p.Z);
        }
        Assert.Equal([-2f, -1f, 0f, 1f], xs.Order());
        Assert.Equal((-28f, -9f), (zs.Min(), zs.Max()));
        // The Z values are whole numbers from -28 to -9, so 20 distinct ones mean that none in
        // that range is missed.
        Assert.Equal(20, zs.Count);
    }

    [Fact]
    public void A_walker_turns_part_way_towards_its_marker_and_moves_forward()
    {
        var (engine, walker, target) = Walker(new Vector3(10f, 0, 0));
        engine.Tick(0.1f);
        var forward = walker.Transform.Forward;
        // Atan2(X, Z) measures yaw from +Z. The marker lies on +X, a 90 degree turn, and 0.1 s
        // covers half of it; moving at 2 units a second adds 0.2 units.
        Assert.Equal(45f, MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI, 1);
        Assert.Equal(0.2f, walker.Transform.Position.Length(), 4);
        Assert.Equal(new Vector3(10f, 0, 0), target.Position);
    }

    [Fact]
    public void The_firefly_builder_wanders_inside_its_area_frame()
    {
        var engine = new GameEngine(new EngineOptions { RandomSeed = 3 });
        RandomWalker walker = null!;
        engine.Scenes.Register("arena", 0, _ => walker = ShellDecorationBuilder.AddRandomWalker(new Vector3(0, 2.5f, 29f)));
        engine.Start(0);
        var area = walker.target!.Parent!;
        Assert.Equal(new Vector3(0, 2.5f, 29f), area.Position);

        walker.Transform.Position = walker.target.Position;
        engine.Tick(0.02f);
        var local = walker.target.LocalPosition;
        Assert.InRange(local.X, -2f, 1f);
        Assert.InRange(local.Z, -28f, -9f);
        // The draw range applies to the marker's local position under the area, not to the world.
        // Comparing through TransformPoint ties the two together, so moving the area moves the
        // wander range with it.
        Assert.Equal(area.TransformPoint(local), walker.target.Position);
        Assert.NotNull(walker.GetComponentInChildren<MeshRenderer>());
    }
}
