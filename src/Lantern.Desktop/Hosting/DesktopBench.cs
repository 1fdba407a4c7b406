using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Lantern.Desktop.Platform;
using Lantern.Desktop.Rendering;
using Lantern.Engine;
using Lantern.Game.Combat;
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.UI;
using Raylib_cs;

namespace Lantern.Desktop.Hosting;

/// <summary>
/// The <c>--bench</c> run: a scripted battle of 15 units against 15 enemies drawn without a frame cap,
/// and a bare frame (a clear and one text) at the same size; prints the median and p95 frame time of
/// each, their ratio, the time to the first drawn frame, the peak resident memory and what the
/// process had resident after the bare frames.
/// </summary>
internal static class DesktopBench
{
    public const int Frames = 600;
    // The runtime recompiles hot code with full optimisation only once start-up has settled, which
    // takes a few hundred frames of a battle; the frames measured come after that.
    private const int Warmup = 600;
    private const float Step = 1f / 60f;

    private static readonly int[] BareText = Array.ConvertAll("Lantern Legion".ToCharArray(), c => (int)c);

    /// <summary>A fresh data folder inside <paramref name="parent"/> holding a full board and a saved formation of 15 enemies.</summary>
    public static string PrepareFolder(string parent)
    {
        var folder = Path.Combine(parent, "lantern-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var json = new StringBuilder("{\"charList\":[");
        for (var i = 0; i < 15; i++)
            json.Append(i == 0 ? "" : ",").Append(CultureInfo.InvariantCulture, $"{{\"level\":4,\"type\":{i % 2},\"parentName\":\"{i / 5}.{i % 5}\"}}");
        const string row = "[3,3,3,3,3]";
        json.Append($"],\"enemyData\":{{\"increment\":1,\"row1\":{row},\"row2\":{row},\"row3\":{row}}},")
            .Append("\"consecutiveWins\":0,\"consecutiveLose\":1,\"totalWin\":3,\"totalLose\":1,\"meleeUnlockedChar\":8,\"armedUnlockedChar\":8}");
        File.WriteAllBytes(Path.Combine(folder, "GameState.json"), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(json.ToString())]);
        return folder;
    }

    /// <summary>Removes a folder made by <see cref="PrepareFolder"/>; what cannot be removed stays (the system clears its temp folder).</summary>
    public static void RemoveFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"bench folder {folder} left behind: {e.Message}");
        }
    }

    /// <summary>Past the designed levels (so the saved formation is fought) and past the tutorial.</summary>
    public static void Prepare(GameEngine engine)
    {
        StringManager.PF_LEVEL_INDEX.Set(engine.Prefs, 60);
        Tutorial_Manager.PF_SHOW_TUTORIAL_INFO.Set(engine.Prefs, 4);
    }

    public static int Run(GameEngine engine, FrameRenderer renderer, DesktopScreen screen)
    {
        // The bench starts on the board, whose first frame comes later than the loading screen's.
        Frame(engine, renderer, screen);
        var firstFrame = DesktopHost.SinceProcessStart();
        // The bare frames come before the battle, so that what stays resident after them is the
        // window, its GL stack and the loaded board, and the battle's own memory shows on top of it.
        var clock = new Stopwatch();
        var bare = new double[Frames];
        for (var i = 0; i < Warmup; i++) BareFrame(renderer);
        for (var i = 0; i < Frames; i++)
        {
            clock.Restart();
            BareFrame(renderer);
            bare[i] = clock.Elapsed.TotalMilliseconds;
        }
        var bareResident = ResidentMegabytes("VmRSS:");
        for (var i = 1; i < 30; i++) Frame(engine, renderer, screen);
        // Pressed as the player does, so the shop closes and the battle is drawn as it is seen.
        var hud = GamePlay.instance ?? throw new InvalidOperationException("The main scene has no shop to press FIGHT on");
        hud.OnFightButtonTapped();
        for (var i = 0; i < 60; i++) Frame(engine, renderer, screen);
        // Nobody falls, so every measured frame is a full battle with projectiles in flight.
        var fighters = new List<Character>();
        engine.Scenes.FindAll(fighters);
        foreach (var f in fighters) f.health = 1e12f;
        for (var i = 0; i < Warmup; i++) Frame(engine, renderer, screen);

        var battle = new double[Frames];
        for (var i = 0; i < Frames; i++)
        {
            clock.Restart();
            Frame(engine, renderer, screen);
            battle[i] = clock.Elapsed.TotalMilliseconds;
        }
        var peak = ResidentMegabytes("VmHWM:");


        var (battleMedian, battleP95) = Figures(battle);
        var (bareMedian, bareP95) = Figures(bare);
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"size {screen.Width}x{screen.Height}, {Frames} frames each, {fighters.Count} fighters"));
        Console.WriteLine(string.Create(c, $"battle frame: median {battleMedian:F3} ms, p95 {battleP95:F3} ms"));
        Console.WriteLine(string.Create(c, $"bare frame:   median {bareMedian:F3} ms, p95 {bareP95:F3} ms"));
        Console.WriteLine(string.Create(c, $"ratio (battle / bare): median {battleMedian / bareMedian:F2}, p95 {battleP95 / bareP95:F2}"));
        Console.WriteLine(string.Create(c, $"first frame drawn {firstFrame.TotalMilliseconds:F0} ms after process start"));
        Console.WriteLine(string.Create(c, $"peak resident memory {peak:F0} MB"));
        Console.WriteLine(string.Create(c, $"bare frame resident memory {bareResident:F0} MB, the battle adds {peak - bareResident:F0} MB"));
        return 0;
    }

    private static void Frame(GameEngine engine, FrameRenderer renderer, DesktopScreen screen)
    {
        screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        engine.Tick(Step);
        renderer.Render(engine, screen.Width, screen.Height);
    }

    private static void BareFrame(FrameRenderer renderer)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        renderer.Fonts.Draw(BareText, new Vector2(20, 20), 40, false, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }

    private static (double Median, double P95) Figures(double[] times)
    {
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        return (sorted[sorted.Length / 2], sorted[(int)Math.Ceiling(sorted.Length * 0.95) - 1]);
    }

    // VmRSS is what the process has resident now, VmHWM the most it ever had, both in kB. Where there is
    // no such file (not Linux) the working set stands in for both.
    private static double ResidentMegabytes(string field)
    {
        if (File.Exists("/proc/self/status"))
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(field, StringComparison.Ordinal))
                    return double.Parse(line[field.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        using var self = Process.GetCurrentProcess();
        return (field == "VmHWM:" ? self.PeakWorkingSet64 : self.WorkingSet64) / (1024.0 * 1024.0);
    }
}
