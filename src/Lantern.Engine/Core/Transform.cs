using System.Numerics;
using Lantern.Engine.Mathematics;

namespace Lantern.Engine.Core;

/// <summary>
/// Position, rotation and scale relative to the parent, with ordered children. World values are
/// derived and cached. Conventions: +X right, +Y up, +Z forward; Euler angles in degrees applied
/// Z, then X, then Y.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    // The local matrix and the world turn and scale are kept between refreshes: most refreshes follow a
    // move alone (a walking unit's step, a push), which changes neither.
    private Matrix4x4 _local = Matrix4x4.Identity;
    private bool _localStale = true;
    private bool _turnStale = true;
    private int _parentVersion;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private bool _dirty = true;
    private bool _inverseValid;
    private int _worldVersion;

    public Transform? Parent
    {
        get => _parent;
        private set
        {
            _parent = value;
            _turnStale = true;
            GameObject.ForgetActiveInHierarchy();
            GameObject.ForgetNearestBody();
        }
    }

    private Transform? _parent;

    public IReadOnlyList<Transform> Children => _children;

    // The engine walks this one: a List's own enumerator is a struct, an IReadOnlyList's is boxed.
    internal List<Transform> ChildList => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    // Setting the value a transform already has keeps the cached matrices of its whole subtree:
    // bars, poses and fills write the same values most frames.
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (value == _localPosition) return;
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (q == _localRotation) return;
            _localRotation = q;
            _localStale = true;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale) return;
            _localScale = value;
            _localStale = true;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty) Refresh();
            return _localToWorld;
        }
    }

    private void Refresh()
    {
        if (_localStale)
        {
            // Scale, then rotation, then translation, written out: the product of the three matrices
            // only scales the rotation's rows and fills in the last one.
            var local = Matrix4x4.CreateFromQuaternion(_localRotation);
            var s = _localScale;
            local.M11 *= s.X; local.M12 *= s.X; local.M13 *= s.X;
            local.M21 *= s.Y; local.M22 *= s.Y; local.M23 *= s.Y;
            local.M31 *= s.Z; local.M32 *= s.Z; local.M33 *= s.Z;
            _local = local;
            _localStale = false;
            _turnStale = true;
        }
        _local.Translation = _localPosition;
        var parent = _parent;
        if (parent is null)
        {
            _localToWorld = _local;
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _localToWorld = _local * parent.LocalToWorld;
            // Every change of the parent's world values comes with a new version of them.
            if (_turnStale || parent._worldVersion != _parentVersion)
            {
                _rotation = Quaternion.Normalize(parent.Rotation * _localRotation);
                _lossyScale = _localScale * parent.LossyScale;
                _parentVersion = parent._worldVersion;
                _turnStale = false;
            }
        }
        _dirty = false;
        _inverseValid = false;
        _worldVersion++;
    }

    /// <summary>Changes whenever the world values are worked out anew, so that what is made from them can be kept.</summary>
    internal int WorldVersion
    {
        get
        {
            if (_dirty) Refresh();
            return _worldVersion;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            if (_dirty) Refresh();
            if (!_inverseValid)
            {
                Matrix4x4.Invert(_localToWorld, out _worldToLocal);
                _inverseValid = true;
            }
            return _worldToLocal;
        }
    }

    public Vector3 Position
    {
        get
        {
            // Read in place: every fighter asks for its own and its target's several times a frame.
            if (_dirty) Refresh();
            return _localToWorld.Translation;
        }
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_dirty) Refresh();
            return _rotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>World scale, exact for unrotated hierarchies and approximate under skew.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (_dirty) Refresh();
            return _lossyScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = EulerMath.LookRotation(dir, up);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    public void SetParent(Transform? parent) => SetParent(parent, true);

    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("cannot parent a transform under itself");
        var go = GameObject;
        var wasActive = go.ActiveInHierarchy;
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                parentScale.X == 0 ? 0 : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? 0 : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? 0 : worldScale.Z / parentScale.Z);
            _localStale = true;
            MarkDirty();
            Rotation = worldRot;
            Position = worldPos;
        }
        else
        {
            MarkDirty();
        }
        go.Engine?.Scenes.OnParentChanged(go, wasActive);
    }

    public int GetSiblingIndex() => Parent is null ? 0 : Parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        var list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    internal void DetachForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    /// <summary>
    /// Unlinks a destroyed tree node by node, so that a stale reference to one of its objects (a handler
    /// left on a static event, say) keeps only that object alive instead of the whole unloaded scene.
    /// </summary>
    internal void ReleaseDestroyedTree()
    {
        foreach (var c in _children)
        {
            c.ReleaseDestroyedTree();
            c.Parent = null;
        }
        _children.Clear();
    }

    // A clean transform has clean ancestors (its matrix is built from theirs), so a dirty one already has
    // dirty descendants and the walk can stop there.
    private void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        foreach (var c in _children) c.MarkDirty();
    }
}
