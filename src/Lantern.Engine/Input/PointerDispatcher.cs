using Lantern.Engine.Core;
using Lantern.Engine.Physics;
using Lantern.Engine.Rendering;

namespace Lantern.Engine.Input;

/// <summary>
/// Turns the pointer into handler calls. The UI sees a press first; a press it does not take is
/// cast from the main camera into the world, and the object whose collider it hits gets down, a
/// drag on every later frame while held, and up on release.
/// </summary>
internal sealed class PointerDispatcher
{
    private readonly GameEngine _engine;
    private readonly List<Behaviour> _receivers = new();
    private GameObject? _target;
    private Collider? _targetCollider;
    private System.Numerics.Vector2 _pressPosition;

    public PointerDispatcher(GameEngine engine) => _engine = engine;

    public void Dispatch()
    {
        var input = _engine.Input;
        var uiTook = _engine.Ui.HandlePointer(input);

        if (input.PointerPressedThisFrame)
        {
            _target = null;
            _targetCollider = null;
            _pressPosition = input.PointerPosition;
            if (uiTook) return;
            var cam = _engine.Rendering.MainCamera;
            if (cam is null) return;
            if (!_engine.Physics.Raycast(cam.ScreenPointToRay(input.PointerPosition), out var hit)) return;
            _target = hit.Collider.GameObject;
            _targetCollider = hit.Collider;
            Send(0);
            return;
        }
        if (_target is null) return;
        if (!EngineObject.IsAlive(_target))
        {
            _target = null;
            return;
        }
        if (input.PointerHeld) Send(1);
        else if (input.PointerReleasedThisFrame)
        {
            Send(2);
            _target = null;
        }
    }

    private void Send(int phase)
    {
        var e = new PointerEvent(_engine.Input.PointerPosition, _pressPosition, _targetCollider);
        _receivers.Clear();
        _target!.GetComponents(_receivers);
        foreach (var r in _receivers)
        {
            if (!r.IsActiveAndEnabled) continue;
            try
            {
                if (phase == 0) r.OnPointerDown(e);
                else if (phase == 1) r.OnPointerDrag(e);
                else r.OnPointerUp(e);
            }
            catch (Exception ex) { Logging.Log.Exception(ex); }
        }
    }
}
