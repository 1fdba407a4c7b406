/*
 * Gives the shell tests a running engine with a small scene and the means to tap it. Start fixes
 * the order: reset the statics, create the engine, run the caller's preparation, load the profile,
 * set the save, then build the scene and run one frame. Tests then use the Tap overloads and Step
 * to play, and read the exposed components, log lines and recorded panel events. Static game state
 * is shared between scenes, so one must be disposed before the next starts.
 */
using System.Numerics;
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Engine.Input;
using Lantern.Engine.Logging;
using Lantern.Engine.UI;
using Lantern.Game.Core;
using Lantern.Game.Scenes;
using Lantern.Game.Tests.Harness;
using Lantern.Game.UI;
using Lantern.Testing;

namespace Lantern.Game.Tests.Shell;

/// <summary>
/// A headless engine on a temporary folder with one small scene: a canvas holding the shell, a
/// save record with the given unlock levels, and distinct picture templates per kind and level.
/// </summary>
internal sealed class ShellScene : TestFixture, IDisposable
{
    /// <summary>
    /// Guarded by a lock on itself. LogLines copies it under the same lock, so a reader never walks
    /// the list while a message is being added.
    /// </summary>
    private readonly List<string> _log = new();
    /// <summary>
    /// Kept in a field because Dispose has to remove the very delegate that was added.
    /// </summary>
    private readonly Action<LogEntry> _listener;

    private ShellScene(string dataPath, ScriptedInput input, GameEngine engine)
    {
        DataPath = dataPath;
        Input = input;
        Engine = engine;
        _listener = e => { lock (_log) _log.Add(e.Message); };
        Log.AddListener(_listener);
    }

    public string DataPath { get; }
    public ScriptedInput Input { get; }
    public GameEngine Engine { get; }
    /// <summary>
    /// Canvas, Shell and Sounds are null until Build runs during Start.
    /// </summary>
    public Canvas Canvas { get; private set; } = null!;
    public ShellComponents Shell { get; private set; } = null!;
    public SoundManager Sounds { get; private set; } = null!;
    public Dictionary<(CharacterType, CharacterLevel), GameObject> Pictures { get; } = new();
    public List<bool> PanelOpenedEvents { get; } = new();

    public IReadOnlyList<string> LogLines
    {
        get { lock (_log) return _log.ToArray(); }
    }

    /// <summary>Builds and starts the scene; <paramref name="save"/> null plays without save data.</summary>
    public static ShellScene Start(SaveDataSet? save, Action<GameEngine>? beforeBuild = null, Func<Transform, ShellComponents>? build = null)
    {
        GameStatics.Reset();
        // A fresh folder name for each scene keeps stored data from leaking from one test into the
        // next.
        var path = Path.Combine(Path.GetTempPath(), "lantern-shell-" + Guid.NewGuid().ToString("N"));
        var input = new ScriptedInput();
        var engine = new GameEngine(new EngineOptions { DataPath = path, Input = input, RandomSeed = 7 });
        var scene = new ShellScene(path, input, engine);
        // Runs after the engine exists and before PlayerData.Init, so preferences set here are in
        // place when the profile loads.
        beforeBuild?.Invoke(engine);
        PlayerData.Init();
        SaveDataSet.current = save!;
        // Subscribed before the engine starts, so panel events raised during the build or the
        // first frame are recorded too.
        EventSystemManager.OnUiPanelOpened += scene.PanelOpenedEvents.Add;
        engine.Scenes.Register("shell", 0, _ => scene.Build(build));
        engine.Start(0);
        engine.Step(1);
        return scene;
    }

    /// <summary>
    /// The numbers are the highest unlocked levels: Save(3, 2) opens armed levels 1 to 3 and melee
    /// levels 1 and 2.
    /// </summary>
    public static SaveDataSet Save(int armed, int melee)
    {
        var save = new SaveDataSet();
        save.UpdateArmedUnlockIndex(armed);
        save.UpdateMeleeUnlockIndex(melee);
        return save;
    }

    private void Build(Func<Transform, ShellComponents>? build)
    {
        Sounds = SoundBuilder.Build();
        var canvasObject = GameObject.CreateUi("Canvas", null);
        Canvas = canvasObject.AddComponent<Canvas>();
        // The templates must exist before the default builder runs, because its picture lookup
        // reads this dictionary and throws on a missing key.
        foreach (var type in new[] { CharacterType.Armed, CharacterType.Melee })
            for (var level = 1; level <= GalleryPanelBuilder.Levels; level++)
                Pictures[(type, (CharacterLevel)level)] = GameObject.CreateTemplate($"{type}{level}");
        Shell = build is not null
            ? build(canvasObject.Transform)
            : ShellSceneBuilder.Build(canvasObject.Transform, (t, l) => Pictures[(t, l)], StoreSettings.Default);
    }

    /// <summary>
    /// Rounds up to whole frames at 60 a second: 0.31 s is 18.6 and becomes 19. The small
    /// subtraction keeps a product that lands a hair above a whole number, such as 18.00001 for 0.3
    /// s, from costing an extra frame.
    /// </summary>
    public void Step(float seconds) => Engine.Step((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    /// <summary>Presses and releases the mouse on a canvas point, a frame each.</summary>
    public void Tap(Vector2 canvasPoint)
    {
        Input.MoveTo(Canvas.CanvasToScreen(canvasPoint));
        Input.Press();
        Engine.Step(1);
        Input.Release();
        Engine.Step(1);
    }

    /// <summary>
    /// Aims at the centre of the object's rectangle, so whatever lies on top at that point receives
    /// the tap.
    /// </summary>
    public void Tap(Component target) => Tap(Engine.Ui.RectOf(target.GameObject.RectTransform).Center);

    /// <summary>Canvas point of a spot inside a UI object, given in its own units from its lower left.</summary>
    public Vector2 PointIn(Component target, Vector2 local) => Engine.Ui.FrameOf(target.GameObject.RectTransform).ToCanvas(local);

    /// <summary>
    /// The listener goes first so that shutdown messages are not collected, and the folder goes
    /// last, once the engine has stopped using it.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveListener(_listener);
        Engine.Dispose();
        GameStatics.Reset();
        SaveFiles.DeleteFolder(DataPath);
    }
}
