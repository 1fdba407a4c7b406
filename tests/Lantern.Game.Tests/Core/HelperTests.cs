/*
 * Covers small helpers: shortened numbers, random vectors, the object pool and the loading screen.
 * The number cases need no engine. The others create one, because random draws, game objects and
 * scenes depend on it, and the last two reset the game's statics first. Fixed seeds keep the
 * engine's random draws the same from run to run.
 */
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Game.Tests.Harness;
using Lantern.Game.Util;

namespace Lantern.Game.Tests.Core;

public sealed class HelperTests
{
    /// <summary>
    /// A limit itself still belongs to the smaller unit: 10000 is shown in full and 10001 as 10K.
    /// Digits are cut, not rounded, so 999999 gives 999K and 1500000000 gives 1B.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(300L, "300")]
    [InlineData(10000L, "10000")]
    [InlineData(10001L, "10K")]
    [InlineData(999999L, "999K")]
    [InlineData(1000000L, "1000K")]
    [InlineData(1000001L, "1M")]
    [InlineData(1000000001L, "1000M")]
    [InlineData(1500000000L, "1B")]
    [InlineData(2500000000L, "2B")]
    [InlineData(-5L, "5")]
    [InlineData(-20000L, "-20K")]
    public void Numbers_are_shortened_for_display(long number, string shown) => Assert.Equal(shown, Utility.GetShortenNumber(number));

    [Fact]
    public void A_random_vector_is_never_longer_than_asked_and_only_draws_outside_the_ball_are_stretched_to_it()
    {
        using var engine = new GameEngine(new EngineOptions { RandomSeed = 3 });
        var longest = 0f;
        var shortest = float.MaxValue;
        for (var i = 0; i < 500; i++)
        {
            var length = Utility.RandomVector(2f).Length();
            Assert.True(length <= 2f + 1e-5f, $"draw {i} has length {length}");
            longest = MathF.Max(longest, length);
            shortest = MathF.Min(shortest, length);
        }
        // Length 2 must be reached, which shows that some draws are stretched, and the next check
        // shows that others keep their shorter length.
        Assert.Equal(2f, longest, 1e-4f);
        Assert.True(shortest < 1.5f, $"every draw was stretched: the shortest has length {shortest}");
    }

    private sealed class Marker : Component { }

    [Fact]
    public void A_pool_names_its_drops_in_making_order_and_hands_them_out_oldest_first()
    {
        GameStatics.Reset();
        var engine = new GameEngine();
        engine.Scenes.Register("pool", 0, _ => { });
        engine.Start(0);
        var parent = new GameObject("Pool").Transform;
        var pool = new PoolQueue<Marker>(parent, null, 3);
        Assert.Equal(["drop.00", "drop.01", "drop.02"], [.. parent.Children.Select(c => c.GameObject.Name)]);
        Assert.All(parent.Children, c => Assert.False(c.GameObject.ActiveSelf));

        var first = pool.GetAFreeDrop();
        var second = pool.GetAFreeDrop();
        Assert.Equal(("drop.00", "drop.01"), (first.GameObject.Name, second.GameObject.Name));
        pool.GetAFreeDrop();
        // The three prepared drops are out by now, so the pool has to make a fourth, which takes
        // the next number.
        var made = pool.GetAFreeDrop();
        Assert.Equal("drop.03", made.GameObject.Name);
        Assert.Equal(4, pool.TotalCount);

        // The second goes back before the first and must come out before it: the order of return
        // counts, not the name.
        pool.PutTheDropBack(second);
        pool.PutTheDropBack(first);
        Assert.Same(second, pool.GetAFreeDrop());
        Assert.Same(first, pool.GetAFreeDrop());
    }

    [Fact]
    public void The_loading_screen_cycles_its_caption_and_opens_the_main_scene_after_its_time()
    {
        GameStatics.Reset();
        using var engine = new GameEngine(new EngineOptions { DataPath = SaveFiles.NewFolder(), RandomSeed = 1 });
        LanternGame.Install(engine, false);
        engine.Start(0);
        var caption = GameObject.Find("Caption")!.GetComponent<Lantern.Engine.UI.Text>()!;
        var captions = new List<string> { caption.Content };
        var frames = 0;
        // The limit of 200 frames ends the loop if the main scene never opens.
        while (engine.Scenes.ActiveSceneName != "lanternPuzzle" && frames < 200)
        {
            engine.Tick(0.1f);
            frames++;
            // A caption is noted only when it differs from the last one, so the list shows the
            // cycle and not how long each caption stays.
            if (engine.Scenes.ActiveSceneName == "loading" && captions[^1] != caption.Content) captions.Add(caption.Content);
        }
        Assert.Equal(["Loading.", "Loading..", "Loading...", "Loading", "Loading.", "Loading..", "Loading..."], captions[..7]);
        // At 0.1 seconds a tick, the main scene is active after 2.1 seconds.
        Assert.Equal(21, frames);
    }
}
