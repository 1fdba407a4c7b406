using System.Numerics;
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Engine.UI;
using Lantern.Game.Core;
using Lantern.Game.Scenes;
using Lantern.Game.UI;
using Lantern.Headless;

namespace Lantern.Game.Tests.Shell;

/// <summary>
/// A headless engine on a temporary folder with one small scene: a canvas holding the shell, a
/// save record with the given unlock levels, and distinct picture templates per kind and level.
/// </summary>
internal sealed class ShellScene : HeadlessGame
{
    private readonly SaveDataSet? _save;
    private readonly Action<GameEngine>? _beforeBuild;
    private readonly Func<Transform, ShellComponents>? _build;

    private ShellScene(SaveDataSet? save, Action<GameEngine>? beforeBuild, Func<Transform, ShellComponents>? build)
        : base(new HeadlessSetup { Seed = 7, StartScene = 0, ResetOnDispose = true }, launch: false)
    {
        _save = save;
        _beforeBuild = beforeBuild;
        _build = build;
        Restart();
    }

    public new string DataPath => base.DataPath!;
    public Canvas Canvas { get; private set; } = null!;
    public ShellComponents Shell { get; private set; } = null!;
    public SoundManager Sounds { get; private set; } = null!;
    public Dictionary<(CharacterType, CharacterLevel), GameObject> Pictures { get; } = new();
    public List<bool> PanelOpenedEvents { get; } = new();

    /// <summary>Builds and starts the scene; <paramref name="save"/> null plays without save data.</summary>
    public static ShellScene Start(SaveDataSet? save, Action<GameEngine>? beforeBuild = null, Func<Transform, ShellComponents>? build = null)
    {
        var scene = new ShellScene(save, beforeBuild, build);
        scene.Step();
        return scene;
    }

    protected override void Install(GameEngine engine)
    {
        _beforeBuild?.Invoke(engine);
        PlayerData.Init();
        SaveDataSet.current = _save!;
        EventSystemManager.OnUiPanelOpened += PanelOpenedEvents.Add;
        engine.Scenes.Register("shell", 0, _ => Build());
    }

    public static SaveDataSet Save(int armed, int melee)
    {
        var save = new SaveDataSet();
        save.UpdateArmedUnlockIndex(armed);
        save.UpdateMeleeUnlockIndex(melee);
        return save;
    }

    private void Build()
    {
        Sounds = SoundBuilder.Build();
        var canvasObject = GameObject.CreateUi("Canvas", null);
        Canvas = canvasObject.AddComponent<Canvas>();
        foreach (var type in new[] { CharacterType.Armed, CharacterType.Melee })
            for (var level = 1; level <= GalleryPanelBuilder.Levels; level++)
                Pictures[(type, (CharacterLevel)level)] = GameObject.CreateTemplate($"{type}{level}");
        Shell = _build is not null
            ? _build(canvasObject.Transform)
            : ShellSceneBuilder.Build(canvasObject.Transform, (t, l) => Pictures[(t, l)], StoreSettings.Default);
    }

    public void Step(float seconds) => StepSeconds(seconds);

    /// <summary>Presses and releases the mouse on a canvas point, a frame each.</summary>
    public void TapCanvas(Vector2 canvasPoint) => Tap(Canvas.CanvasToScreen(canvasPoint));

    public void Tap(Component target) => TapCanvas(Engine.Ui.RectOf(target.GameObject.RectTransform).Center);

    /// <summary>Canvas point of a spot inside a UI object, given in its own units from its lower left.</summary>
    public Vector2 PointIn(Component target, Vector2 local) => Engine.Ui.FrameOf(target.GameObject.RectTransform).ToCanvas(local);
}
