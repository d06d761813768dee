using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, with ordered children.
/// The transform is 3D although drawing is 2D: facing is a half turn about y, aiming a rotation about z.
/// Assigned rotations are normalised but never sign-flipped; the zero quaternion becomes identity.
/// World values are cached and recomputed when this transform or an ancestor changes.
/// </summary>
public sealed class Transform : Component
{
    internal readonly List<Transform> _children = new(2);
    Transform? _parent;
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    Matrix4x4 _localToWorld = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;

    /// <summary>Something besides the local position changed since the last refresh (rotation, scale, parent).</summary>
    bool _linearStale = true;
    bool _dirty = true;

    /// <summary>Increments whenever the world pose of this transform changes (for caches downstream).</summary>
    public int Version { get; private set; }

    /// <summary>Told when this transform's cached world pose goes stale (physics keeps its broad phase in step).</summary>
    internal ITransformWatcher? Watcher;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, worldPositionStays: true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            var linearStale = _linearStale;
            MarkDirty();
            _linearStale = linearStale;
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Normalised(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = _parent is null ? value : Quaternion.Concatenate(Normalised(value), Quaternion.Inverse(_parent.Rotation));
    }

    /// <summary>World scale, ignoring shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _localToWorld; }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Rotates about one of this transform's own axes by <paramref name="degrees"/>.</summary>
    public void Rotate(Vector3 localAxis, float degrees)
        => LocalRotation = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.Normalize(localAxis), degrees * MathF.PI / 180f), _localRotation);

    public void Translate(Vector3 delta) => Position += delta;

    public int SiblingIndex
    {
        get => _parent is not null ? _parent._children.IndexOf(this) : GameObject._runtime.RootIndex(GameObject);
        set
        {
            if (_parent is null) { GameObject._runtime.SetRootIndex(GameObject, value); return; }
            var list = _parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Direct child by name, inactive children included.</summary>
    public Transform? Find(string name)
    {
        if (name.Contains('/'))
        {
            var t = this;
            foreach (var part in name.Split('/'))
            {
                t = t?.Find(part);
                if (t is null) return null;
            }
            return t;
        }
        foreach (var child in _children)
            if (!child.IsDestroyed && child.GameObject.Name == name) return child;
        return null;
    }

    /// <summary>Descendant by name, depth-first, inactive included.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in _children)
        {
            if (child.IsDestroyed) continue;
            if (child.GameObject.Name == name) return child;
            var found = child.FindDeep(name);
            if (found is not null) return found;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public void DetachChildren()
    {
        for (var i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null);
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant");
        var go = GameObject;
        if (parent is not null && parent.GameObject.IsPrototype != go.IsPrototype)
            throw new InvalidOperationException("Template prototypes and live objects cannot be parented together");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays) { worldPos = Position; worldRot = Rotation; worldScale = LossyScale; }

        if (_parent is not null) _parent._children.Remove(this);
        else if (!go.IsPrototype) go._runtime.RemoveRoot(go);

        _parent = parent;
        if (parent is not null) parent._children.Add(this);
        else if (!go.IsPrototype) go._runtime.AddRoot(go);

        if (worldPositionStays)
        {
            _localRotation = parent is null ? worldRot : Normalised(Quaternion.Concatenate(worldRot, Quaternion.Inverse(parent.Rotation)));
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            _localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
        }
        MarkDirty();

        if (!go.IsPrototype && !go.IsDestroyed)
            Hierarchy.RefreshActive(go, (parent is null || parent.GameObject._activeInHierarchy) && go._activeSelf);
    }

    /// <summary>Sets the parent and resets the local pose to zero position, identity rotation, unit scale.</summary>
    public void SetParentReset(Transform? parent)
    {
        SetParent(parent, worldPositionStays: false);
        _localPosition = Vector3.Zero;
        _localRotation = Quaternion.Identity;
        _localScale = Vector3.One;
        MarkDirty();
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    internal static Quaternion Normalised(Quaternion q)
    {
        var len = q.Length();
        return len < 1e-12f ? Quaternion.Identity : Quaternion.Multiply(q, 1f / len);
    }

    /// <summary>Links a child under this transform without any root bookkeeping (copies under construction).</summary>
    internal void AttachChildRaw(Transform parent)
    {
        _parent = parent;
        parent._children.Add(this);
        MarkDirty();
    }

    internal void InitLocal(Vector3 pos, Quaternion rot, Vector3 scale)
    {
        _localPosition = pos;
        _localRotation = rot;
        _localScale = scale;
        MarkDirty();
    }

    void MarkDirty()
    {
        _linearStale = true;
        if (_dirty) { Version++; return; }
        _dirty = true;
        Version++;
        Watcher?.PoseChanged(this);
        foreach (var child in _children) child.MarkDirty();
    }

    void Refresh()
    {
        if (!_dirty) return;
        if (_parent is null && !_linearStale)
        {
            // a root that only moved: its turn and scale stand as the last refresh wrote them
            _localToWorld.M41 = _localPosition.X;
            _localToWorld.M42 = _localPosition.Y;
            _localToWorld.M43 = _localPosition.Z;
            _dirty = false;
            return;
        }
        _linearStale = false;
        // scale × rotation × translation, written out: the same values without two full matrix products
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        local.M11 *= _localScale.X; local.M12 *= _localScale.X; local.M13 *= _localScale.X;
        local.M21 *= _localScale.Y; local.M22 *= _localScale.Y; local.M23 *= _localScale.Y;
        local.M31 *= _localScale.Z; local.M32 *= _localScale.Z; local.M33 *= _localScale.Z;
        local.M41 = _localPosition.X; local.M42 = _localPosition.Y; local.M43 = _localPosition.Z;
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Normalised(Quaternion.Concatenate(_localRotation, _parent.Rotation));
        }
        _dirty = false;
    }
}

/// <summary>
/// Hears when a transform's world pose becomes stale. It is told once per change after the last read of the
/// pose, so a watcher that reads the pose when it handles the call hears about every later move.
/// </summary>
internal interface ITransformWatcher
{
    void PoseChanged(Transform transform);
}
