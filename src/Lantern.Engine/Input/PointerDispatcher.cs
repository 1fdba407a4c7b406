using System.Numerics;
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

    // Colliders are the fight's footprint and may stand where nothing is drawn (or miss a leaning
    // model's lower body); the drawn parts are what the player aims at.
    private Collider? PickDrawn(Ray ray)
    {
        Collider? best = null;
        var bestDistance = float.MaxValue;
        var renderers = _engine.Rendering.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer mesh || !mesh.IsVisible) continue;
            if (HitDistance(mesh, ray) is not { } d || d >= bestDistance) continue;
            if (OwnerOf(mesh.Transform) is not { } owner) continue;
            best = owner;
            bestDistance = d;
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

    private static readonly Bounds UnitBox = new(Vector3.Zero, Vector3.One);

    // The ray in the primitive's own unit space; spheres are round, planes flat, the rest boxes.
    private static float? HitDistance(MeshRenderer mesh, Ray ray)
    {
        var world = mesh.Transform.LocalToWorld;
        if (!Matrix4x4.Invert(world, out var toLocal)) return null;
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var dir = Vector3.TransformNormal(ray.Direction, toLocal);
        var t = mesh.Mesh switch
        {
            PrimitiveMesh.Sphere => SphereHit(origin, dir),
            PrimitiveMesh.Plane => PlaneHit(origin, dir),
            _ => Shape.RayBox(origin, dir, UnitBox),
        };
        if (t is not { } local) return null;
        var point = Vector3.Transform(origin + dir * local, world);
        return Vector3.Distance(ray.Origin, point);
    }

    private static float? SphereHit(Vector3 o, Vector3 d)
    {
        var a = Vector3.Dot(d, d);
        var b = Vector3.Dot(o, d);
        var c = Vector3.Dot(o, o) - 0.25f;
        var disc = b * b - a * c;
        if (a < 1e-12f || disc < 0f) return null;
        var root = MathF.Sqrt(disc);
        var t = (-b - root) / a;
        if (t < 0f) t = (-b + root) / a;
        return t < 0f ? null : t;
    }

    private static float? PlaneHit(Vector3 o, Vector3 d)
    {
        if (MathF.Abs(d.Y) < 1e-9f) return null;
        var t = -o.Y / d.Y;
        if (t < 0f) return null;
        var p = o + d * t;
        return MathF.Abs(p.X) <= 5f && MathF.Abs(p.Z) <= 5f ? t : null;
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
