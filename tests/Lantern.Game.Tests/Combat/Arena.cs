/*
 * Sets up and runs a small battle scene with its own engine, data folder and log. The constructor
 * starts the engine, whose scene builder fills in the manager and the spawner; tests then add
 * fighters, call Fight and advance time in frames of fixed length. Game state is held in statics,
 * so they are reset first and only one arena should be in use at a time. Dispose ends the engine
 * and removes the folder.
 */
using System.Numerics;
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Engine.Logging;
using Lantern.Game.Combat;
using Lantern.Game.Core;
using Lantern.Game.Scenes;
using Lantern.Game.Tests.Harness;
using Lantern.Testing;

namespace Lantern.Game.Tests.Combat;

/// <summary>
/// A bare field for one fight: the game controller, an enemy spawner with no formation of its
/// own, the reward texts and the sounds. Tests put fighters where they want them.
/// </summary>
internal sealed class Arena : TestFixture, IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly List<string> _log = new();
    private readonly Action<LogEntry> _listener;
    /// <summary>
    /// A fresh name for each arena keeps preferences and saves of one test out of another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lantern-arena-" + Guid.NewGuid().ToString("N"));

    public Arena(int levelIndex = 1, int seed = 1)
    {
        GameStatics.Reset();
        // The listener and Lines share one lock, so a reader gets a whole copy even if a message
        // arrives from another thread.
        _listener = e => { lock (_log) _log.Add(e.Message); };
        Log.AddListener(_listener);
        Engine = new GameEngine(new EngineOptions { DataPath = _folder, RandomSeed = seed });
        // Written before Start, so the level is already in the preferences when the scene is
        // built.
        StringManager.PF_LEVEL_INDEX.Set(Engine.Prefs, levelIndex);
        Engine.Scenes.Register("arena", 1, _ =>
        {
            var holder = new GameObject(StringManager.s_gameManagerObjectName);
            Manager = holder.AddComponent<GameManager>();
            Manager.m_SaveLoadManager = holder.AddComponent<SaveLoadManager>();
            Spawner = new GameObject("EnemySpawner").AddComponent<EnemySpawner>();
            Manager.enemySpawner = Spawner;
            Manager.levelData = Spawner.proxyEnemyData;
            new GameObject("MoneyTextPool").AddComponent<MoneyTextPool>().textPrefab = CombatTemplates.RewardText();
            SoundBuilder.Build();
        });
        Engine.Start(1);
    }

    public GameEngine Engine { get; }
    /// <summary>
    /// Filled by the scene builder during Start, so it is set once the constructor returns.
    /// </summary>
    public GameManager Manager { get; private set; } = null!;
    public EnemySpawner Spawner { get; private set; } = null!;

    public IReadOnlyList<string> Lines
    {
        get { lock (_log) return _log.ToArray(); }
    }

    /// <summary>
    /// Unlike Enemy, this enters the unit in no list and subscribes to nothing.
    /// </summary>
    public Character Player(CharacterType type, CharacterLevel level, Vector3 position)
    {
        // Bare fighters: without the board's pop-in their bodies have full size from the first frame.
        var unit = Templates.Instantiate(UnitTemplates.Player(type, level));
        unit.Transform.Position = position;
        return unit;
    }

    /// <summary>
    /// Does the spawner's bookkeeping by hand. Without the list entry units would not find the
    /// enemy, and without the subscription its death would not reach the kill count. The half turn
    /// makes it face -Z, towards units placed near the origin.
    /// </summary>
    public EnemyChar Enemy(CharacterType type, CharacterLevel level, Vector3 position)
    {
        var enemy = Templates.Instantiate(EnemyTemplates.Build(type, level));
        enemy.Transform.Position = position;
        enemy.Transform.EulerAngles = new Vector3(0, 180f, 0);
        Spawner.enemyList.Add(enemy);
        Spawner.totalEnemy++;
        enemy.onCharacterDies += Spawner.OnCharacterDies;
        return enemy;
    }

    /// <summary>
    /// Raises the button's event directly, as the arena has no such button.
    /// </summary>
    public void Fight() => EventSystemManager.OnUiFightButtonTapped?.Invoke();

    public void Step(int frames = 1) => Engine.Step(frames, Dt);

    /// <summary>
    /// Rounds because the float division can land just beside a whole number: 0.2 s must give 12
    /// frames, not 11.
    /// </summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    public void Dispose()
    {
        // The engine goes first, so its last messages are still logged and it is done with the
        // folder before that is deleted.
        Engine.Dispose();
        Log.RemoveListener(_listener);
        SaveFiles.DeleteFolder(_folder);
    }
}
