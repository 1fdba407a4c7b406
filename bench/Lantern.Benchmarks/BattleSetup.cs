using System.Text;
using Lantern.Engine;
using Lantern.Game;
using Lantern.Game.Combat;
using Lantern.Game.Core;

namespace Lantern.Benchmarks;

/// <summary>
/// The real main scene on a temporary data folder with a full board of 15 units against a saved
/// formation of 15 enemies, past the designed levels so that the saved formation is used.
/// </summary>
public sealed class BattleSetup : IDisposable
{
    public const float Dt = 1f / 60f;
    public const int MainScene = 1;

    // Large enough to last ten minutes of battle many times over, small enough that a hit still takes
    // whole points off (a float near 1e12 swallows every hit, so hits would neither drain nor pay).
    private const float EndlessHealth = 1e7f;

    public BattleSetup(int unitLevel = 4, int enemyCode = 3)
    {
        Folder = Path.Combine(Path.GetTempPath(), "lantern-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        _save = SaveFor(unitLevel, enemyCode);
        File.WriteAllBytes(SavePath, _save);
        Engine = new GameEngine(new EngineOptions
        {
            DataPath = Folder,
            RandomSeed = 1,
            WriteFilesInBackground = true,
            PreferencesFlushInterval = 0.5f,
        });
        StringManager.PF_LEVEL_INDEX.Set(Engine.Prefs, 60);
        Lantern.Game.UI.Tutorial_Manager.PF_SHOW_TUTORIAL_INFO.Set(Engine.Prefs, 4);
        LanternGame.Install(Engine, developerMode: false);
        Engine.Start(MainScene);
        Engine.Step(30, Dt);
    }

    private readonly byte[] _save;

    private string SavePath => Path.Combine(Folder, "GameState.json");

    public string Folder { get; }
    public GameEngine Engine { get; }

    private static readonly List<Character> Fighters = new();

    public static bool BattleOver => EnemiesLeft() == 0 || PlayersLeft() == 0;

    public void Fight()
    {
        EventSystemManager.OnUiFightButtonTapped?.Invoke();
        Engine.Step(1, Dt);
    }

    /// <summary>Makes every fighter too strong to fall, so the battle keeps going for as long as it is measured.</summary>
    public static void MakeEndless()
    {
        Fighters.Clear();
        GameEngine.Current.Scenes.FindAll(Fighters);
        foreach (var c in Fighters) c.health = EndlessHealth;
    }

    /// <summary>Reloads the main scene from the saved board, as continuing from the result does.</summary>
    public void Reload()
    {
        // The saves of the battle before go to disk in the background; the next battle starts from them.
        Engine.Files.WaitUntilIdle();
        Engine.Scenes.LoadScene(MainScene);
        Engine.Step(1, Dt);
    }

    /// <summary>Reloads the main scene on the first board and formation, so that every battle is the same one.</summary>
    public void Restart()
    {
        Engine.Files.WaitUntilIdle();
        File.WriteAllBytes(SavePath, _save);
        StringManager.PF_LEVEL_INDEX.Set(Engine.Prefs, 60);
        Engine.Random.Reseed(1);
        Reload();
    }

    public static int EnemiesLeft() => Count(true);

    public static int PlayersLeft() => Count(false);

    private static int Count(bool enemies)
    {
        var n = 0;
        Fighters.Clear();
        GameEngine.Current.Scenes.FindAll(Fighters);
        foreach (var c in Fighters)
            if (c.alive && c.GameObject.ActiveInHierarchy && c is EnemyChar == enemies) n++;
        return n;
    }

    private static byte[] SaveFor(int level, int code)
    {
        var json = new StringBuilder("{\"charList\":[");
        for (var i = 0; i < 15; i++)
            json.Append(i == 0 ? "" : ",").Append($"{{\"level\":{level},\"type\":{i % 2},\"parentName\":\"{i / 5}.{i % 5}\"}}");
        var row = $"[{code},{code},{code},{code},{code}]";
        json.Append($"],\"enemyData\":{{\"increment\":1,\"row1\":{row},\"row2\":{row},\"row3\":{row}}},")
            .Append("\"consecutiveWins\":0,\"consecutiveLose\":1,\"totalWin\":3,\"totalLose\":1,\"meleeUnlockedChar\":8,\"armedUnlockedChar\":8}");
        return [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(json.ToString())];
    }

    public void Dispose()
    {
        Engine.Dispose();
        Engine.Files.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
