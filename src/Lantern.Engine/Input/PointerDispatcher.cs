using Lantern.Engine.Core;
using Lantern.Engine.Physics;
using Lantern.Engine.Rendering;

namespace Lantern.Engine.Input;

/// <summary>
/// Turns the pointer into handler calls. The UI sees a press first; a press it does not take is
/// cast from the main camera into the world and goes to what the player sees there: the drawn part
/// nearest the camera among those of objects that listen for the pointer (found at or above the part,
/// on the nearest object with a collider). Scenery does not stand in the way. Only where no such part
/// is drawn does a collider alone take it. That object gets down, a drag on every later frame while
/// held, and up on release.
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
            var ray = cam.ScreenPointToRay(input.PointerPosition);
            if (PickDrawn(ray) is { } drawn) _targetCollider = drawn;
            else if (_engine.Physics.Raycast(ray, out var hit)) _targetCollider = hit.Collider;
            else return;
            _target = _targetCollider.GameObject;
            Send(PointerPhase.Down);
            return;
        }
        if (_target is null) return;
        if (!EngineObject.IsAlive(_target))
        {
            _target = null;
            return;
        }
        if (input.PointerHeld) Send(PointerPhase.Drag);
        else if (input.PointerReleasedThisFrame)
        {
            Send(PointerPhase.Up);
            _target = null;
        }
    }

    // Colliders are the fight's footprint and may stand where nothing is drawn (or miss a leaning
    // model's lower body); the drawn parts are what the player aims at, as they show.
    private Collider? PickDrawn(Ray ray)
    {
        Collider? best = null;
        var bestDistance = float.MaxValue;
        var bestOnTop = false;
        var renderers = _engine.Rendering.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer mesh || !mesh.IsVisible) continue;
            var onTop = DrawnPicking.IsOnTop(mesh);
            if (!DrawnPicking.CanBeInFront(onTop, bestOnTop)) continue;
            if (DrawnPicking.HitDistance(mesh, ray) is not { } d || !DrawnPicking.InFront(d, onTop, bestDistance, bestOnTop)) continue;
            if (OwnerOf(mesh.Transform) is not { } owner) continue;
            best = owner;
            bestDistance = d;
            bestOnTop = onTop;
        }
        return best;
    }

    private static Collider? OwnerOf(Transform? t)
    {
        for (; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Collider>() is { IsLive: true } c)
                return (c.GameObject.BehaviourHandlers & FrameHandlers.Pointer) != 0 ? c : null;
        return null;
    }

    private void Send(PointerPhase phase) =>
        PointerDelivery.Send(_target!, phase, new PointerEvent(_engine.Input.PointerPosition, _pressPosition, _targetCollider), _receivers);
}
