using Lantern.Game.Board;
using Lantern.Game.Combat;
using Lantern.Game.Core;
using Lantern.Game.UI;
using Lantern.Game.Util;

namespace Lantern.Game.Scenes;

/// <summary>
/// Keeps both armies, with their bars and captions, under the HUD's top row and, on the board, over
/// the buttons below it, whatever the level and the window's shape: the battle view is pulled back
/// along its line of sight and the board view widens its lens, each no further than needed. Framed
/// again when the window or the enemy line-up changes, until the fight.
/// </summary>
public sealed class CameraFraming : Behaviour
{
    public Camera? cam;
    public CameraPosChange? rig;
    public EnemySpawner? enemies;
    public List<Transform> tiles = new();
    public RectTransform? topEdge;
    public RectTransform? bottomEdge;

    private const float Margin = 0.015f;
    // The lowest part of the screen the battle may use: the banner lies below it.
    private const float BattleBottom = 0.9f;
    // Room above a caption's centre for its own height.
    private const float CaptionTop = 0.25f;
    private const float HalfTile = BoardSceneParts.TileSpacing * 0.5f;
    private const float MaxPullBack = 40f;
    private const float MaxFieldOfView = 85f;

    private readonly List<Vector3> _tops = new();
    private readonly List<Vector3> _bottoms = new();
    private Vector3 _boardPosition;
    private Quaternion _boardRotation;
    private Vector3 _battlePosition;
    private Quaternion _battleRotation;
    private float _boardFieldOfView;
    private bool _authoredKept;
    private float _width;
    private float _height;
    private int _enemyCount = -1;
    private bool _fightStarted;

    protected override void OnEnable() => EventSystemManager.OnUiFightButtonTapped += OnFight;

    protected override void OnDisable() => EventSystemManager.OnUiFightButtonTapped -= OnFight;

    private void OnFight() => _fightStarted = true;

    protected override void OnLateUpdate()
    {
        if (_fightStarted || cam is null || rig?.firstPos is null || rig.secondPos is null) return;
        var count = enemies?.enemyList.Count ?? 0;
        if (cam.PixelWidth == _width && cam.PixelHeight == _height && count == _enemyCount) return;
        _width = cam.PixelWidth;
        _height = cam.PixelHeight;
        _enemyCount = count;
        if (!_authoredKept)
        {
            _authoredKept = true;
            _boardPosition = rig.firstPos.Position;
            _boardRotation = rig.firstPos.Rotation;
            _battlePosition = rig.secondPos.Position;
            _battleRotation = rig.secondPos.Rotation;
            _boardFieldOfView = cam.FieldOfView;
        }
        Frame(rig.secondPos);
    }

    private void Frame(Transform battleView)
    {
        if (_width <= 0 || _height <= 0) return;
        CollectPoints();
        var top = ScreenY(topEdge, isBottomOfRect: true, fallback: 0f) + Margin * _height;
        var bottom = ScreenY(bottomEdge, isBottomOfRect: false, fallback: _height) - Margin * _height;
        cam!.FieldOfView = MergeController.FightFieldOfView;
        PullBack(battleView, _battlePosition, _battleRotation, top, BattleBottom * _height);
        // The board view keeps its place and widens its lens instead: a drag maps the pointer through this pose.
        cam.Transform.Position = _boardPosition;
        cam.Transform.Rotation = _boardRotation;
        cam.FieldOfView = BoardLens(top, bottom);
    }

    // The caption tops (or, without a caption, the head tops) of every unit on both sides; the board's front edge.
    private void CollectPoints()
    {
        _tops.Clear();
        _bottoms.Clear();
        var front = float.MaxValue;
        foreach (var t in tiles) front = MathF.Min(front, t.Position.Z);
        foreach (var t in tiles)
        {
            if (t.Position.Z > front + 0.01f) continue;
            _bottoms.Add(t.Position + new Vector3(-HalfTile, 0, -HalfTile));
            _bottoms.Add(t.Position + new Vector3(HalfTile, 0, -HalfTile));
        }
        if (GameManager.Instance is { } game)
            foreach (var c in game.chars) AddTop(c);
        if (enemies is null) return;
        foreach (var e in enemies.enemyList) AddTop(e);
    }

    private void AddTop(Character unit)
    {
        if (unit.IsNull() || !unit.GameObject.ActiveInHierarchy) return;
        var caption = unit.Transform.Find(CombatTemplates.CaptionName);
        _tops.Add(caption is null
            ? unit.Transform.Position + new Vector3(0, UnitModelBuilder.HeightOf(unit.level), 0)
            : caption.Position + new Vector3(0, CaptionTop, 0));
    }

    private float ScreenY(RectTransform? edge, bool isBottomOfRect, float fallback)
    {
        if (edge is null || UiSystem.CanvasOf(edge.GameObject) is not { } canvas) return fallback;
        var r = GameEngine.Current.Ui.RectOf(edge);
        var canvasY = isBottomOfRect ? r.Min.Y : r.Max.Y;
        return canvas.CanvasToScreen(new Vector2(r.Center.X, canvasY)).Y;
    }

    private float BoardLens(float top, float bottom)
    {
        cam!.FieldOfView = _boardFieldOfView;
        if (Fits(_boardPosition, top, bottom)) return _boardFieldOfView;
        float narrow = _boardFieldOfView, wide = MaxFieldOfView;
        for (var i = 0; i < 20; i++)
        {
            cam.FieldOfView = (narrow + wide) * 0.5f;
            if (Fits(_boardPosition, top, bottom)) wide = cam.FieldOfView;
            else narrow = cam.FieldOfView;
        }
        return wide;
    }

    // The authored view when everything fits; else the least pull-back along its line of sight that makes it fit.
    private void PullBack(Transform view, Vector3 position, Quaternion rotation, float top, float bottom)
    {
        var t = cam!.Transform;
        t.Rotation = rotation;
        var back = -t.Forward;
        var distance = 0f;
        if (!Fits(position, top, bottom))
        {
            float near = 0f, far = MaxPullBack;
            for (var i = 0; i < 20; i++)
            {
                var d = (near + far) * 0.5f;
                if (Fits(position + back * d, top, bottom)) far = d;
                else near = d;
            }
            distance = far;
        }
        view.Position = position + back * distance;
        view.Rotation = rotation;
    }

    private bool Fits(Vector3 position, float top, float bottom)
    {
        cam!.Transform.Position = position;
        var side = Margin * _width;
        foreach (var p in _bottoms)
        {
            var s = cam.WorldToScreenPoint(p);
            if (s.Z <= 0 || s.Y > bottom || s.X < side || s.X > _width - side) return false;
        }
        foreach (var p in _tops)
        {
            var s = cam.WorldToScreenPoint(p);
            if (s.Z <= 0 || s.Y < top || s.X < side || s.X > _width - side) return false;
        }
        return true;
    }
}
