using System.Numerics;
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Game.Combat;
using Lantern.Game.Core;
using Lantern.Game.Scenes;
using Lantern.Headless;

namespace Lantern.Game.Tests.Combat;

/// <summary>
/// A bare field for one fight: the game controller, an enemy spawner with no formation of its
/// own, the reward texts and the sounds. Tests put fighters where they want them.
/// </summary>
internal sealed class Arena : HeadlessGame
{
    private readonly int _levelIndex;

    public Arena(int levelIndex = 1, int seed = 1)
        : base(new HeadlessSetup { Seed = seed }, launch: false)
    {
        _levelIndex = levelIndex;
        Restart();
    }

    public GameManager Manager { get; private set; } = null!;
    public EnemySpawner Spawner { get; private set; } = null!;

    public IReadOnlyList<string> Lines => LogLines();

    protected override void Install(GameEngine engine)
    {
        StringManager.PF_LEVEL_INDEX.Set(engine.Prefs, _levelIndex);
        engine.Scenes.Register("arena", 1, _ =>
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
    }

    public Character Player(CharacterType type, CharacterLevel level, Vector3 position)
    {
        // Bare fighters: without the board's pop-in their bodies have full size from the first frame.
        var unit = Templates.Instantiate(UnitTemplates.Player(type, level));
        unit.Transform.Position = position;
        return unit;
    }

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

    public void Fight() => EventSystemManager.OnUiFightButtonTapped?.Invoke();
}
