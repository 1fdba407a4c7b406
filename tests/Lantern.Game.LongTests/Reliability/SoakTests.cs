using System.Reflection;
using Lantern.Engine.Logging;
using Lantern.Engine.Storage;
using Lantern.Game.Core;
using Lantern.Game.Scenes;
using Lantern.Game.Tests.Harness;
using Xunit.Abstractions;

namespace Lantern.Game.LongTests.Reliability;

/// <summary>
/// A bot plays hundreds of levels in one process, reloading the scene after each: nothing throws, the
/// process-wide event lists keep their length and the managed heap stays where it was at level fifty. The
/// heap is weighed with an empty scene loaded, so that a richer board or a bigger enemy army at a later
/// level does not count, only what the unloaded scenes left behind.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    private const int Levels = 300;
    // Until about level 40 the heap still grows with what the game meets for the first time (enemy
    // templates, sounds, texts); the reference is taken after that.
    private const int Reference = 50;
    private const int EmptyScene = 7;
    // A steady player wins most rounds once past the designed levels; a bot that drags the wrong
    // units wins almost none.
    private const int LatestRounds = 100;
    private const int LatestRoundsWon = 40;

    // The board grid joins the fight event on enable and never leaves it: one handler per scene, by design.
    private const string GridEvent = "EventSystemManager.OnUiFightButtonTapped";
    private const string GridHandler = GridEvent + " -> GridManager.HideGrid";

    // Joined by every unit on the board (and left when it goes), so their length follows the army.
    private static readonly HashSet<string> PerUnit = ["EventSystemManager.OnUiPanelOpened", "EventSystemManager.OnGameResult", "EventSystemManager.OnGameOver"];

    private static readonly Type[] EventHolders = [typeof(EventSystemManager), typeof(DelegateHandler), typeof(PlayerData)];

    [Fact]
    public void Three_hundred_levels_leave_no_handlers_and_no_heap_behind()
    {
        // What is weighed is the game's own memory; waiting for the disk to confirm each save is not under test.
        using var game = new GameHarness(beforeStart: e =>
        {
            e.Random.Reseed(5);
            e.Scenes.Register("soak-empty", EmptyScene, static _ => { });
        }, store: new MemoryFileStore());
        game.Step(10);
        Dictionary<string, int>? handlersAtReference = null;
        long heapAtReference = 0;
        var worstHeap = 0L;
        var latestWins = 0;
        for (var level = 1; level <= Levels; level++)
        {
            var gameLevel = PlayerData.levelIndex;
            PlayerBot.Arrange(game);
            // The screen is built with the scene; looked up once, not on every frame of the fight.
            var complete = PlayerBot.Complete()!;
            GameHarness.Button(HudBuilder.FightButtonName).Click();
            game.Engine.RunUntil(() => complete.GameObject.ActiveInHierarchy, 60 * 180, GameHarness.Dt, $"result of level {level}");
            if (level > Levels - LatestRounds && PlayerData.levelIndex > gameLevel) latestWins++;
            var loads = game.Engine.Scenes.LoadCount;
            complete.btn2!.Click();
            game.Engine.RunUntil(() => game.Engine.Scenes.LoadCount > loads, 60 * 5, GameHarness.Dt, "reload");
            game.Step(10);

            var thrown = game.LogLines(LogLevel.Error).Where(l => l.Contains("Exception", StringComparison.Ordinal)).ToList();
            Assert.True(thrown.Count == 0, $"level {level}: {string.Join("; ", thrown)}");
            // The harness's log and its recorded sounds are the test's memory, not the game's.
            game.ClearLog();
            game.Audio.Played.Clear();

            foreach (var (handler, count) in Leaked())
                Assert.True(handler == GridHandler && count <= game.Engine.Scenes.LoadCount, $"level {level}: {count} × {handler} left behind by unloaded scenes");
            var handlers = Handlers();
            if (level == 10) output.WriteLine($"level 10: heap {Heap(game) / 1024} KiB");
            if (level == Reference)
            {
                handlersAtReference = handlers;
                heapAtReference = Heap(game);
                output.WriteLine($"level {level}: heap {heapAtReference / 1024} KiB, handlers {Describe(handlers)}");
            }
            else if (level > Reference)
            {
                // Handlers of live objects follow the board (one per unit); the others must stay as many.
                foreach (var (name, count) in handlers)
                    if (!PerUnit.Contains(name) && name != GridEvent)
                        Assert.True(count <= handlersAtReference!.GetValueOrDefault(name), $"level {level}: {name} has {count} handlers, {handlersAtReference!.GetValueOrDefault(name)} at level {Reference}");
                if (level % 25 == 0 || level == Levels)
                {
                    var heap = Heap(game);
                    worstHeap = Math.Max(worstHeap, heap);
                    output.WriteLine($"level {level} (game level {PlayerData.levelIndex + 1}): heap {heap / 1024} KiB");
                    Assert.True(heap <= heapAtReference * 1.10, $"level {level}: heap {heap / 1024} KiB against {heapAtReference / 1024} KiB at level {Reference}");
                }
            }
        }
        output.WriteLine($"worst heap {worstHeap / 1024} KiB against {heapAtReference / 1024} KiB at level {Reference}");
        Assert.True(latestWins >= LatestRoundsWon, $"{latestWins} of the last {LatestRounds} rounds won, game level {PlayerData.levelIndex + 1}");
    }

    private static long Heap(GameHarness game)
    {
        game.Engine.Scenes.LoadScene(EmptyScene);
        game.Step(2);
        var heap = FullHeap();
        game.Engine.Scenes.LoadScene(MainSceneBuilder.SceneName);
        game.Step(10);
        return heap;
    }

    private static long FullHeap()
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static Dictionary<string, int> Handlers()
    {
        var counts = new Dictionary<string, int>();
        foreach (var type in EventHolders)
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                if (typeof(Delegate).IsAssignableFrom(f.FieldType))
                    counts[$"{type.Name}.{f.Name}"] = (f.GetValue(null) as Delegate)?.GetInvocationList().Length ?? 0;
        return counts;
    }

    // Handlers whose object is gone: left behind by a scene that was unloaded.
    private static Dictionary<string, int> Leaked()
    {
        var counts = new Dictionary<string, int>();
        foreach (var type in EventHolders)
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                if (f.GetValue(null) is Delegate list)
                    foreach (var d in list.GetInvocationList())
                        if (d.Target is not Lantern.Engine.Core.Component { IsDestroyed: false })
                        {
                            var key = $"{type.Name}.{f.Name} -> {d.Method.DeclaringType?.Name}.{d.Method.Name}";
                            counts[key] = counts.GetValueOrDefault(key) + 1;
                        }
        return counts;
    }

    private static string Describe(Dictionary<string, int> handlers) =>
        string.Join(", ", handlers.Where(h => h.Value > 0).Select(h => $"{h.Key}={h.Value}"));
}
