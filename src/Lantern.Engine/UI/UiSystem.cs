using System.Numerics;
using Lantern.Engine.Core;
using Lantern.Engine.Input;

namespace Lantern.Engine.UI;

/// <summary>
/// The screen-space user interface: canvases in sort order, layout, and the pointer before the
/// world. Draw order is canvases by sort order, then each tree depth first; the last drawn graphic
/// under the pointer takes it.
/// </summary>
public sealed class UiSystem
{
    // A press that travels this far (canvas units) becomes a scroll and clicks nothing.
    private const float DragThreshold = 24f;

    private readonly List<Canvas> _canvases = new();
    private readonly List<LayoutGroup> _layouts = new();
    private readonly List<Behaviour> _receivers = new();
    private GameObject? _pressed;
    private Button? _pressedButton;
    private ScrollView? _pressedScroll;
    private Canvas? _pressedCanvas;
    private Vector2 _pressCanvasPos;
    /// <summary>
    /// In screen pixels for the events sent to handlers, while _pressCanvasPos is in canvas units
    /// for the drag threshold.
    /// </summary>
    private Vector2 _pressScreenPos;
    private Vector2 _lastCanvasPos;
    private bool _dragging;
    /// <summary>
    /// Results of the latest HitTest, overwritten by the next one, so HandlePointer copies them
    /// into the press fields.
    /// </summary>
    private GameObject? _hit;
    private Canvas? _hitCanvas;

    // Canvas units a scroll view moves for one notch of the wheel.
    private const float WheelStep = 160f;

    public UiSystem() => Focus = new UiFocus(this);

    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    /// <summary>The keyboard and gamepad focus over the buttons (and the world's places the game adds).</summary>
    public UiFocus Focus { get; }

    /// <summary>Live canvases, lowest sort order first.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The object that owns the current press, if the UI took it.</summary>
    public GameObject? PressedObject => _pressed;

    internal void Add(Canvas c)
    {
        _canvases.Add(c);
        SortCanvases();
    }

    internal void Remove(Canvas c) => _canvases.Remove(c);

    internal void Add(LayoutGroup g) => _layouts.Add(g);

    internal void Remove(LayoutGroup g) => _layouts.Remove(g);

    /// <summary>
    /// An insertion sort that moves only canvases with a strictly higher order, so equal ones keep
    /// their sequence: adding a 0 to 0, 5 puts it between them. Setting Canvas.SortOrder does not
    /// call this, so call it after changing the order of a listed canvas.
    /// </summary>
    public void SortCanvases()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    /// <summary>
    /// Places the children of every layout group; later groups (usually deeper) first. The engine
    /// runs it in its frame, so game code, tests and the host all read rectangles already placed.
    /// </summary>
    internal void Layout()
    {
        // Going backwards lets an inner group with FitContent set its size before an outer group
        // registered earlier reads it.
        for (var i = _layouts.Count - 1; i >= 0; i--)
        {
            var g = _layouts[i];
            if (!g.IsDestroyed && g.GameObject.ActiveInHierarchy) g.Arrange();
        }
    }

    public UiRect RectOf(RectTransform rt) => FrameOf(rt).Rect;

    /// <summary>
    /// Recurses up to the nearest canvas, which fills its own frame from the origin at scale one,
    /// then combines offsets and scales on the way back.
    /// </summary>
    public UiFrame FrameOf(RectTransform rt)
    {
        if (rt.GameObject.GetComponent<Canvas>() is { } canvas) return new UiFrame(Vector2.Zero, Vector2.One, canvas.Size);
        if (rt.Parent is not RectTransform parent)
            return new UiFrame(Vector2.Zero, Vector2.One, rt.SizeDelta);
        var pf = FrameOf(parent);
        var local = rt.LocalRect(pf.Size);
        var scale = new Vector2(rt.LocalScale.X, rt.LocalScale.Y);
        var pivotOffset = local.Size * rt.Pivot;
        // Scaling keeps the pivot point in place: a 200 × 100 rectangle at (100, 100), centre
        // pivot and scale 2, starts at (0, 50) and its centre stays at (200, 150).
        var origin = pf.Origin + (local.Min + pivotOffset - pivotOffset * scale) * pf.Scale;
        return new UiFrame(origin, pf.Scale * scale, local.Size);
    }

    /// <summary>The canvas whose tree holds the object, if any.</summary>
    public static Canvas? CanvasOf(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }

    /// <summary>The topmost raycast target under a screen point (pixels, top-left origin).</summary>
    public GameObject? HitTest(Vector2 screen)
    {
        _hit = null;
        _hitCanvas = null;
        foreach (var canvas in _canvases)
        {
            if (!canvas.Enabled || canvas.IsDestroyed || !canvas.GameObject.ActiveInHierarchy) continue;
            var p = canvas.ScreenToCanvas(screen);
            var root = canvas.GameObject;
            HitWalk(canvas, root, p, new UiRect(Vector2.Zero, canvas.Size));
        }
        return _hit;
    }

    /// <summary>
    /// Visits parents before children and overwrites the hit each time, so the last match wins. An
    /// inactive object, or one without a RectTransform, hides its whole subtree from the test.
    /// </summary>
    private void HitWalk(Canvas canvas, GameObject go, Vector2 p, UiRect clip)
    {
        if (!go.ActiveSelf || go.Transform is not RectTransform rt) return;
        var rect = RectOf(rt);
        if (go.GetComponent<Graphic>() is { IsVisible: true, RaycastTarget: true } && rect.Contains(p) && clip.Contains(p)
            && CanvasGroup.BlocksAt(go))
        {
            _hit = go;
            _hitCanvas = canvas;
        }
        // Narrowed only after the object's own test, so a scroll view clips its descendants but
        // not itself.
        if (go.GetComponent<ScrollView>() is not null) clip = Intersect(clip, rect);
        foreach (var child in go.Transform.ChildList) HitWalk(canvas, child.GameObject, p, clip);
    }

    private static UiRect Intersect(UiRect a, UiRect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Min(a.Max, b.Max);
        // Rectangles that do not overlap would give a negative size; spans 0..100 and 150..200
        // give 0 instead of -50.
        return new UiRect(min, Vector2.Max(Vector2.Zero, max - min));
    }

    /// <summary>Lets the UI handle the pointer; true when the UI owns the current press.</summary>
    internal bool HandlePointer(InputState input)
    {
        Focus.Update(input);
        if (input.Wheel != 0f && FindUp<ScrollView>(HitTest(input.PointerPosition), static _ => true) is { } scroll)
            scroll.ScrollBy(new Vector2(input.Wheel * WheelStep, -input.Wheel * WheelStep));
        if (input.PointerPressedThisFrame)
        {
            Release(clicked: false);
            var hit = HitTest(input.PointerPosition);
            if (hit is null) return false;
            _pressed = hit;
            _pressedCanvas = _hitCanvas;
            _pressCanvasPos = _lastCanvasPos = _pressedCanvas!.ScreenToCanvas(input.PointerPosition);
            _pressScreenPos = input.PointerPosition;
            _pressedButton = FindUp<Button>(hit, static b => b.CanClick);
            _pressedScroll = FindUp<ScrollView>(hit, static _ => true);
            _dragging = false;
            if (_pressedButton is not null) _pressedButton.IsPressed = true;
            Send(hit, PointerPhase.Down, input.PointerPosition);
            return true;
        }
        if (_pressed is null) return false;
        var canvasPos = _pressedCanvas is { IsDestroyed: false } c ? c.ScreenToCanvas(input.PointerPosition) : _lastCanvasPos;
        if (input.PointerHeld)
        {
            if (!_dragging && Vector2.Distance(canvasPos, _pressCanvasPos) > DragThreshold && _pressedScroll is not null)
            {
                _dragging = true;
                if (_pressedButton is not null) _pressedButton.IsPressed = false;
            }
            if (_dragging) _pressedScroll?.ScrollBy(canvasPos - _lastCanvasPos);
            _lastCanvasPos = canvasPos;
            if (EngineObject.IsAlive(_pressed)) Send(_pressed, PointerPhase.Drag, input.PointerPosition);
            return true;
        }
        var over = HitTest(input.PointerPosition);
        var click = !_dragging && _pressedButton is not null && over is not null && over.Transform.IsChildOf(_pressedButton.Transform);
        if (EngineObject.IsAlive(_pressed)) Send(_pressed, PointerPhase.Up, input.PointerPosition);
        Release(click);
        return true;
    }

    private void Release(bool clicked)
    {
        var button = _pressedButton;
        if (button is not null) button.IsPressed = false;
        _pressed = null;
        _pressedButton = null;
        _pressedScroll = null;
        _pressedCanvas = null;
        _dragging = false;
        // Runs after the press state is cleared, so listeners see no press in progress. Click
        // checks CanClick again, which covers a button disabled while it was held.
        if (clicked) button!.Click();
    }

    private static T? FindUp<T>(GameObject? go, Func<T, bool> accept) where T : Component
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<T>() is { } c && accept(c)) return c;
        return null;
    }

    private void Send(GameObject target, PointerPhase phase, Vector2 screen) =>
        PointerDelivery.Send(target, phase, new PointerEvent(screen, _pressScreenPos, null), _receivers);

    internal void Clear()
    {
        Focus.Clear();
        _pressed = null;
        _pressedButton = null;
        _pressedScroll = null;
    }
}
