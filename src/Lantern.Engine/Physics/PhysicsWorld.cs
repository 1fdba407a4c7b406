using System.Numerics;
using Lantern.Engine.Core;
using Lantern.Engine.Logging;

namespace Lantern.Engine.Physics;

/// <summary>
/// One step per frame: requested moves, then every pair of live colliders is tested. A pair with at
/// least one rigid body reports overlap enter/stay/exit to both objects; a pair of solid colliders
/// that both have bodies also reports contact enter when it starts touching, and the bodies that may
/// move are pushed apart on the ground plane.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    // Per live collider, gathered once a step: the pair loop below is quadratic.
    private Entry[] _live = new Entry[64];
    private int _liveCount;
    private int[] _order = new int[64];
    // How many colliders the order above holds. Any order of them is a start the insertion sort below
    // can finish, and last step's is nearly sorted already: things move a little a frame.
    private int _orderedCount;
    private readonly List<long> _candidates = new();
    private HashSet<long> _overlaps = new();
    private HashSet<long> _previous = new();
    private HashSet<long> _contacts = new();
    private HashSet<long> _previousContacts = new();
    private readonly Dictionary<int, Collider> _byId = new();
    private readonly List<long> _exits = new();
    private readonly List<int> _removed = new();

    internal void Add(Collider c)
    {
        if (_colliders.Contains(c)) return;
        _colliders.Add(c);
        _byId[c.Id] = c;
        _removed.Remove(c.Id);
    }

    // A removed collider stays known until the next step has told its partners that the overlap ended.
    internal void Remove(Collider c)
    {
        if (_colliders.Remove(c)) _removed.Add(c.Id);
    }

    internal void AddBody(Rigidbody b)
    {
        if (!_bodies.Contains(b)) _bodies.Add(b);
    }

    internal void RemoveBody(Rigidbody b) => _bodies.Remove(b);

    internal void Clear()
    {
        _colliders.Clear();
        _bodies.Clear();
        _byId.Clear();
        _removed.Clear();
        _overlaps.Clear();
        _previous.Clear();
        _contacts.Clear();
        _previousContacts.Clear();
    }

    public int ColliderCount => _colliders.Count;

    internal void Step()
    {
        foreach (var b in _bodies)
            if (!b.IsDestroyed && b.GameObject.ActiveInHierarchy) b.ApplyPendingMove();

        _liveCount = 0;
        foreach (var c in _colliders)
        {
            if (!c.IsLive) continue;
            if (_liveCount == _live.Length) Array.Resize(ref _live, _live.Length * 2);
            var shape = c.WorldShape();
            var bounds = shape.Bounds;
            _live[_liveCount++] = new Entry(c, c.AttachedRigidbody, shape, bounds.Min, bounds.Max);
        }

        (_previous, _overlaps) = (_overlaps, _previous);
        _overlaps.Clear();
        (_previousContacts, _contacts) = (_contacts, _previousContacts);
        _contacts.Clear();

        var live = _live;
        FindCandidatePairs();
        foreach (var pair in _candidates)
        {
            ref readonly var ea = ref live[(int)(pair >> 32)];
            ref readonly var eb = ref live[(int)(pair & 0xffffffff)];
            var ba = ea.Body;
            var bb = eb.Body;
            if (!Shape.Penetration(ea.Shape, eb.Shape, out var normal, out var depth)) continue;
            var a = ea.Collider;
            var b = eb.Collider;
            if (!a.IsLive || !b.IsLive) continue;

            var key = Key(a, b);
            _overlaps.Add(key);
            var entered = !_previous.Contains(key);
            Notify(a, b, entered ? Phase.Enter : Phase.Stay);
            Notify(b, a, entered ? Phase.Enter : Phase.Stay);

            if (a.IsTrigger || b.IsTrigger || ba is null || bb is null) continue;
            _contacts.Add(key);
            if (!_previousContacts.Contains(key))
            {
                Notify(a, b, Phase.Contact, new Contact(b, bb, -normal));
                Notify(b, a, Phase.Contact, new Contact(a, ba, normal));
            }
            Separate(ba, bb, normal, depth);
        }
        // Nothing should keep dead colliders alive until the next step.
        Array.Clear(live, 0, _liveCount);

        _exits.Clear();
        foreach (var key in _previous)
            if (!_overlaps.Contains(key)) _exits.Add(key);
        foreach (var key in _exits)
        {
            var a = _byId.GetValueOrDefault((int)(key >> 32));
            var b = _byId.GetValueOrDefault((int)(key & 0xffffffff));
            if (a is null || b is null) continue;
            Notify(a, b, Phase.Exit);
            Notify(b, a, Phase.Exit);
        }
        foreach (var id in _removed) _byId.Remove(id);
        _removed.Clear();
    }

    // Sweep along X over the colliders sorted by their left edge, then put the pairs whose boxes meet
    // back into collider order, so that handlers hear about them in the order a full pass would give.
    private void FindCandidatePairs()
    {
        _candidates.Clear();
        var n = _liveCount;
        if (_order.Length < n) _order = new int[_live.Length];
        var order = _order;
        var live = _live;
        if (n != _orderedCount)
        {
            for (var i = 0; i < n; i++) order[i] = i;
            _orderedCount = n;
        }
        // Any order sorted by the left edge finds the same pairs; they are put into collider order below.
        for (var p = 1; p < n; p++)
        {
            var i = order[p];
            var key = live[i].Min.X;
            var k = p - 1;
            while (k >= 0 && live[order[k]].Min.X > key)
            {
                order[k + 1] = order[k];
                k--;
            }
            order[k + 1] = i;
        }
        for (var p = 0; p < n; p++)
        {
            var i = order[p];
            ref readonly var ea = ref live[i];
            var ba = ea.Body;
            for (var q = p + 1; q < n; q++)
            {
                var j = order[q];
                ref readonly var eb = ref live[j];
                if (eb.Min.X > ea.Max.X) break;
                var bb = eb.Body;
                if (ba is null && bb is null) continue;
                if (ba is not null && ba == bb) continue;
                if (!Overlap(ea.Min, ea.Max, eb.Min, eb.Max)) continue;
                _candidates.Add(i < j ? ((long)i << 32) | (uint)j : ((long)j << 32) | (uint)i);
            }
        }
        _candidates.Sort();
    }

    private static bool Overlap(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        minA.X <= maxB.X && maxA.X >= minB.X && minA.Y <= maxB.Y && maxA.Y >= minB.Y && minA.Z <= maxB.Z && maxA.Z >= minB.Z;

    /// <summary>The nearest live collider along the ray, triggers included.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.MaxValue)
    {
        hit = default;
        var best = maxDistance;
        var found = false;
        var dir = Vector3.Normalize(ray.Direction);
        foreach (var c in _colliders)
        {
            if (!c.IsLive) continue;
            if (c.WorldShape().Raycast(ray.Origin, dir) is not { } d || d > best) continue;
            best = d;
            hit = new RaycastHit(c, ray.Origin + dir * d, d);
            found = true;
        }
        return found;
    }

    /// <summary>Every live collider whose volume overlaps the sphere.</summary>
    public void OverlapSphere(Vector3 center, float radius, List<Collider> results)
    {
        var probe = Shape.Sphere(center, radius);
        foreach (var c in _colliders)
            if (c.IsLive && Shape.Overlap(probe, c.WorldShape())) results.Add(c);
    }

    private static long Key(Collider a, Collider b)
    {
        var lo = Math.Min(a.Id, b.Id);
        var hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    // Each ground axis is shared by the bodies free to move on it; a lone free body takes all of it.
    private static void Separate(Rigidbody a, Rigidbody b, Vector3 normal, float depth)
    {
        var flat = new Vector3(normal.X, 0, normal.Z);
        if (flat.LengthSquared() < 1e-8f) return;
        flat = Vector3.Normalize(flat) * depth;
        var ax = a.CanMoveAlong(RigidbodyConstraints.FreezePositionX);
        var bx = b.CanMoveAlong(RigidbodyConstraints.FreezePositionX);
        var az = a.CanMoveAlong(RigidbodyConstraints.FreezePositionZ);
        var bz = b.CanMoveAlong(RigidbodyConstraints.FreezePositionZ);
        var shareAx = ax ? (bx ? 0.5f : 1f) : 0f;
        var shareAz = az ? (bz ? 0.5f : 1f) : 0f;
        var shareBx = bx ? (ax ? 0.5f : 1f) : 0f;
        var shareBz = bz ? (az ? 0.5f : 1f) : 0f;
        if (shareAx > 0f || shareAz > 0f) a.Push(new Vector3(flat.X * shareAx, 0, flat.Z * shareAz));
        if (shareBx > 0f || shareBz > 0f) b.Push(new Vector3(-flat.X * shareBx, 0, -flat.Z * shareBz));
    }

    private enum Phase { Enter, Stay, Exit, Contact }

    private readonly record struct Entry(Collider Collider, Rigidbody? Body, Shape Shape, Vector3 Min, Vector3 Max);

    // The collider's own object hears about it, and so does its body's object when that is another one.
    // Components are walked in place: handlers cannot remove any before the end of the frame, and one
    // they add is left out, as it would be from a list gathered first.
    private static void Notify(Collider self, Collider other, Phase phase, in Contact contact = default)
    {
        var go = self.GameObject;
        if (!EngineObject.IsAlive(go)) return;
        NotifyOn(go, other, phase, contact);
        var body = self.AttachedRigidbody;
        if (body is not null && body.GameObject != go) NotifyOn(body.GameObject, other, phase, contact);
    }

    private static void NotifyOn(GameObject go, Collider other, Phase phase, in Contact contact)
    {
        var kind = phase == Phase.Contact ? FrameHandlers.Contacts : FrameHandlers.Triggers;
        // The ground touches every unit every frame and listens to none of them.
        if ((go.BehaviourHandlers & kind) == 0) return;
        var components = go.ComponentList;
        var n = components.Count;
        for (var i = 0; i < n; i++)
        {
            if (components[i] is not Behaviour { IsActiveAndEnabled: true } r || (r.Handlers & kind) == 0) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Enter: r.OnTriggerEnter(other); break;
                    case Phase.Stay: r.OnTriggerStay(other); break;
                    case Phase.Exit: r.OnTriggerExit(other); break;
                    default: r.OnContactEnter(contact); break;
                }
            }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
