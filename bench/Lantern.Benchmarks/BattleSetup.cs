using System.Text;
using Lantern.Engine;
using Lantern.Game.Combat;
using Lantern.Game.Core;
using Lantern.Headless;

namespace Lantern.Benchmarks;

/// <summary>
/// The real main scene on the headless driver with a full board of 15 units against a saved formation
/// of 15 enemies, past the designed levels so that the saved formation is used.
/// </summary>
public sealed class BattleSetup : HeadlessGame
{
    public const int MainScene = 1;

    private const int LevelIndex = 60;

    // Large enough to last ten minutes of battle many times over, small enough that a hit still takes
    // whole points off (a float near 1e12 swallows every hit, so hits would neither drain nor pay).
    private const float EndlessHealth = 1e7f;

    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    private readonly byte[] _save;

    public BattleSetup(int unitLevel = 4, int enemyCode = 3)
        : this(SaveFor(unitLevel, enemyCode))
    {
    }

    private BattleSetup(byte[] save)
        : base(new HeadlessSetup
        {
            WriteFilesInBackground = true,
            PreferencesFlushInterval = 0.5f,
            KeepLog = false,
            Prepare = dir => File.WriteAllBytes(Path.Combine(dir, "GameState.json"), save),
            BeforeStart = e =>
            {
                StringManager.PF_LEVEL_INDEX.Set(e.Prefs, LevelIndex);
                Lantern.Game.UI.Tutorial_Manager.PF_SHOW_TUTORIAL_INFO.Set(e.Prefs, 4);
            },
        })
    {
        _save = save;
        Step(30);
    }

    private string SavePath => Path.Combine(DataPath!, "GameState.json");

    private static readonly List<Character> Fighters = new();

    public static bool BattleOver => EnemiesLeft() == 0 || PlayersLeft() == 0;

    public void Fight()
    {
        EventSystemManager.OnUiFightButtonTapped?.Invoke();
        Step();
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
        Step();
    }

    /// <summary>Reloads the main scene on the first board and formation, so that every battle is the same one.</summary>
    public void Rewind()
    {
        Engine.Files.WaitUntilIdle();
        File.WriteAllBytes(SavePath, _save);
        StringManager.PF_LEVEL_INDEX.Set(Engine.Prefs, LevelIndex);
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

    // The record as the game's own save model writes it: every tile filled, kinds alternating, after
    // three wins and a loss, with every level of both kinds unlocked.
    private static byte[] SaveFor(int level, int code)
    {
        var save = new SaveDataSet();
        for (var i = 0; i < 15; i++) save.AddCharacterList(new CharacterSaveData((CharacterLevel)level, (CharacterType)(i % 2), TileName(i)));
        var grid = new int[StringManager.row, StringManager.cols];
        for (var y = 0; y < StringManager.row; y++)
            for (var x = 0; x < StringManager.cols; x++) grid[y, x] = code;
        save.SetEnemyData(grid, growth: 0);
        for (var i = 0; i < 3; i++) save.IncrementWinCounter();
        save.IncrementLoseCounter();
        save.UpdateMeleeUnlockIndex(8);
        save.UpdateArmedUnlockIndex(8);
        return [.. Bom, .. Encoding.UTF8.GetBytes(save.ToJson())];
    }
}
