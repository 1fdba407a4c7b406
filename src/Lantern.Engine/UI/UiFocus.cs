using System.Numerics;
using Lantern.Engine.Core;
using Lantern.Engine.Input;

namespace Lantern.Engine.UI;

/// <summary>
/// Keyboard and gamepad focus: one ring over every button the pointer could click now (and every
/// <see cref="IFocusPressable"/> it could tap) and every place of <see cref="World"/>. Tab goes round
/// them in drawing order, Shift+Tab back, the arrows and the d-pad to the nearest one that way, Enter
/// and the pad's A press it. A button covered by a panel is out of
/// reach, as it is for the pointer. Using the mouse hides the ring until the next focus key.
/// </summary>
public sealed class UiFocus
{
    private readonly UiSystem _ui;
    // Buttons and other pressables, in drawing order.
    private readonly List<Component> _buttons = new();
    private readonly List<UiRect> _rects = new();
    private readonly List<int> _worlds = new();
    private Component? _button;
    private int _world = -1;
    private Vector2 _pickedAt;

    internal UiFocus(UiSystem ui) => _ui = ui;

    /// <summary>Places in the world that focus visits after the buttons.</summary>
    public IFocusTargets? World { get; set; }

    /// <summary>Whether the ring is shown: after a focus key, until the mouse is used.</summary>
    public bool Visible { get; private set; }

    public Button? FocusedButton => _button as Button;

    /// <summary>The focused button or other pressable; null when a place or nothing has focus.</summary>
    public Component? FocusedItem => _button;

    /// <summary>Whether the focus's pointer is held: a unit picked up with Enter and not yet dropped.</summary>
    public bool Carrying { get; private set; }

    /// <summary>The index in <see cref="World"/> of the focused place; -1 when a button or nothing has focus.</summary>
    public int FocusedPlace => _world;

    internal void Update(InputState input)
    {
        Carrying = input.VirtualPointerHeld;
        if (input.PointerPressedThisFrame && !input.PointerVirtual) Visible = false;
        if (Pressed(input, Key.Tab)) Cycle(input, Shifted(input) ? -1 : 1);
        else if (Pressed(input, Key.Up) || Pressed(input, Key.PadUp)) Move(input, new Vector2(0f, -1f));
        else if (Pressed(input, Key.Down) || Pressed(input, Key.PadDown)) Move(input, new Vector2(0f, 1f));
        else if (Pressed(input, Key.Left) || Pressed(input, Key.PadLeft)) Move(input, new Vector2(-1f, 0f));
        else if (Pressed(input, Key.Right) || Pressed(input, Key.PadRight)) Move(input, new Vector2(1f, 0f));
        else if (Pressed(input, Key.Enter) || Pressed(input, Key.PadA)) Press(input);
        else if (Visible && _button is not null && !Reachable(_button)) FocusFirst();
    }

    private static bool Pressed(InputState input, Key key) => input.GetKeyDown(key);

    private static bool Shifted(InputState input) => input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);

    /// <summary>The focused thing's area on the screen while the ring is shown.</summary>
    public bool TryGetRing(out UiRect rect)
    {
        rect = default;
        if (!Visible) return false;
        if (_button is not null) return CanPress(_button) && TryScreenRect(_button, out rect);
        return _world >= 0 && World is { } w && _world < w.Count && w.TryGetScreenRect(_world, out rect);
    }

    private void Cycle(InputState input, int step)
    {
        Collect();
        var count = _rects.Count;
        if (count == 0) return;
        var current = IndexOfFocus();
        if (current < 0) Focus(input, step > 0 ? 0 : count - 1);
        else Focus(input, (current + step + count) % count);
    }

    private void Move(InputState input, Vector2 direction)
    {
        Collect();
        var current = IndexOfFocus();
        if (current < 0 || !Visible)
        {
            if (_rects.Count > 0) Focus(input, current < 0 ? 0 : current);
            return;
        }
        var from = _rects[current].Center;
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _rects.Count; i++)
        {
            if (i == current) continue;
            var d = _rects[i].Center - from;
            var along = Vector2.Dot(d, direction);
            var across = MathF.Abs(direction.X * d.Y - direction.Y * d.X);
            // Only what lies that way: a board in perspective puts the next row's end a little to the side.
            if (along <= 1f || across > along * 2f) continue;
            // Straight ahead beats a nearer one off to the side.
            var score = along + across * 2f;
            if (score >= bestScore) continue;
            best = i;
            bestScore = score;
        }
        if (best >= 0) Focus(input, best);
    }

    private void Press(InputState input)
    {
        if (!Visible || (_button is null && _world < 0))
        {
            FocusFirst();
            return;
        }
        if (_button is not null)
        {
            // One pointer at a time, as with the mouse: what focus carries goes back first.
            if (input.VirtualPointerHeld) input.ReleaseVirtualPointer(_pickedAt);
            else if (Reachable(_button)) Press(_button);
            return;
        }
        if (World is not { } w || !w.TryGetScreenRect(_world, out var rect) || _ui.HitTest(rect.Center) is not null) return;
        if (input.VirtualPointerHeld) input.ReleaseVirtualPointer(rect.Center);
        else
        {
            _pickedAt = rect.Center;
            input.PressVirtualPointer(rect.Center);
        }
    }

    private void FocusFirst()
    {
        Collect();
        _button = null;
        _world = -1;
        if (_rects.Count == 0) return;
        Visible = true;
        if (_buttons.Count > 0) _button = _buttons[0];
        else _world = _worlds[0];
    }

    private void Focus(InputState input, int index)
    {
        Visible = true;
        if (index < _buttons.Count)
        {
            _button = _buttons[index];
            _world = -1;
            return;
        }
        _button = null;
        _world = _worlds[index - _buttons.Count];
        // A carried unit follows the focus from place to place.
        input.MoveVirtualPointer(_rects[index].Center);
    }

    private int IndexOfFocus()
    {
        if (_button is not null) return _buttons.IndexOf(_button);
        var i = _world < 0 ? -1 : _worlds.IndexOf(_world);
        return i < 0 ? -1 : _buttons.Count + i;
    }

    // Buttons first (their rectangles first in the list), then the places.
    private void Collect()
    {
        _buttons.Clear();
        _rects.Clear();
        _worlds.Clear();
        var canvases = _ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
            if (canvases[i] is { Enabled: true, IsDestroyed: false } c && c.GameObject.ActiveInHierarchy) Walk(c.GameObject);
        if (World is not { } w) return;
        for (var i = 0; i < w.Count; i++)
        {
            if (!w.TryGetScreenRect(i, out var rect) || _ui.HitTest(rect.Center) is not null) continue;
            _worlds.Add(i);
            _rects.Add(rect);
        }
    }

    private void Walk(GameObject go)
    {
        if (!go.ActiveSelf) return;
        Component? item = go.GetComponent<Button>();
        item ??= go.GetComponent<IFocusPressable>() as Component;
        if (item is not null && Reachable(item) && TryScreenRect(item, out var rect))
        {
            _buttons.Add(item);
            _rects.Add(rect);
        }
        foreach (var child in go.Transform.ChildList) Walk(child.GameObject);
    }

    /// <summary>Whether the pointer at the button's centre would click it now: it can be clicked and nothing covers it.</summary>
    public bool Reachable(Button b) => Reachable((Component)b);

    private bool Reachable(Component item) =>
        CanPress(item) && TryScreenRect(item, out var rect) && _ui.HitTest(rect.Center) is { } hit && hit.Transform.IsChildOf(AreaOf(item)!);

    private static bool CanPress(Component item) => item switch
    {
        Button b => b.CanClick,
        IFocusPressable p => p.CanFocusPress && !item.IsDestroyed && item.GameObject.ActiveInHierarchy,
        _ => false,
    };

    private static void Press(Component item)
    {
        if (item is Button b) b.Click();
        else if (item is IFocusPressable p) p.FocusPress();
    }

    private static RectTransform? AreaOf(Component item) =>
        item is not Button && item is IFocusPressable p ? p.FocusArea : item.GameObject.Transform as RectTransform;

    private bool TryScreenRect(Component item, out UiRect rect)
    {
        rect = default;
        if (AreaOf(item) is not { } rt || UiSystem.CanvasOf(rt.GameObject) is not { } canvas) return false;
        var r = _ui.RectOf(rt);
        var s = canvas.ScaleFactor;
        var min = canvas.CanvasToScreen(new Vector2(r.Min.X, r.Max.Y));
        rect = new UiRect(min, r.Size * s);
        return r.Size.X > 0f && r.Size.Y > 0f;
    }

    internal void Clear()
    {
        _button = null;
        _world = -1;
        Visible = false;
    }
}
