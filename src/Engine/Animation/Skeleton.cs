using System.Numerics;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// A bone of a posed skeleton. Its local values come from the setup pose and the tracks; a write to
/// <see cref="LocalPosition"/> wins over the animated value until the next animation pass (aim bones are written
/// every frame). World values are in skeleton space; <see cref="GetWorldPosition"/> maps them into the scene.
/// A bone is a handle into one figure's posed skeleton: a copied component keeps the source's handle, and finds its
/// own bones by name once its copied figure has posed (when it starts).
/// </summary>
[SharedOnCopy]
public sealed class Bone
{
    internal readonly Skeleton _skeleton;
    internal float _x, _y, _rotation, _scaleX, _scaleY;
    internal bool _overridden;
    internal Vector2 _override;
    internal Matrix3x2 _world = Matrix3x2.Identity;
    internal float _lastRotation, _sin, _cos = 1f;

    internal Bone(Skeleton skeleton, BoneData data, Bone? parent)
    {
        _skeleton = skeleton;
        Data = data;
        Parent = parent;
    }

    public BoneData Data { get; }
    public string Name => Data.Name;
    public Bone? Parent { get; }

    public Vector2 LocalPosition
    {
        get
        {
            _skeleton.EnsurePose();
            return _overridden ? _override : new Vector2(_x, _y);
        }
        set
        {
            _overridden = true;
            _override = value;
            _skeleton.MarkWorldDirty();
        }
    }

    public float LocalRotation
    {
        get { _skeleton.EnsurePose(); return _rotation; }
    }

    /// <summary>Skeleton-space position (before the skeleton's x and y scale).</summary>
    public Vector2 SkeletonPosition
    {
        get
        {
            _skeleton.EnsurePose();
            return new Vector2(_world.M31, _world.M32);
        }
    }

    /// <summary>Skeleton-space rotation in degrees.</summary>
    public float SkeletonRotation
    {
        get
        {
            _skeleton.EnsurePose();
            return MathF.Atan2(_world.M12, _world.M11) * MathUtil.Rad2Deg;
        }
    }

    /// <summary>Scene position taken relative to <paramref name="reference"/> (the skeleton's or a weapon's object).</summary>
    public Vector3 GetWorldPosition(Transform reference)
    {
        var p = SkeletonPosition;
        return reference.TransformPoint(new Vector3(p.X * _skeleton.ScaleX, p.Y * _skeleton.ScaleY, 0f));
    }

    internal Matrix3x2 World
    {
        get { _skeleton.EnsurePose(); return _world; }
    }
}

/// <summary>A slot's current colour and attachment (as posed by the tracks and the skin).</summary>
public sealed class Slot
{
    internal Color _color = Color.White;
    internal Attachment? _attachment;

    internal Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
    }

    public SlotData Data { get; }
    public Bone Bone { get; }

    public Color Color
    {
        get { Bone._skeleton.EnsurePose(); return _color; }
    }

    public Attachment? Attachment
    {
        get { Bone._skeleton.EnsurePose(); return _attachment; }
    }
}

/// <summary>
/// One posed figure: bones, slots and skin over shared <see cref="SkeletonData"/>. <see cref="Pose"/> resets to the
/// setup pose and lets an animation state apply its tracks; the world matrices follow on demand.
/// </summary>
public sealed class Skeleton
{
    readonly Bone[] _bones;
    readonly Slot[] _slots;
    readonly Attachment?[] _setupAttachments;
    internal readonly float[] _constraintMix;
    readonly int[] _constraintOfBone;
    bool _worldDirty = true;
    Action<Skeleton>? _applier;
    bool _applyDirty = true;

    public Skeleton(SkeletonData data)
    {
        Data = data;
        _bones = new Bone[data.Bones.Count];
        for (var i = 0; i < _bones.Length; i++)
        {
            var bd = data.Bones[i];
            _bones[i] = new Bone(this, bd, bd.Parent >= 0 ? _bones[bd.Parent] : null);
        }
        _slots = new Slot[data.Slots.Count];
        for (var i = 0; i < _slots.Length; i++) _slots[i] = new Slot(data.Slots[i], _bones[data.Slots[i].Bone]);
        _setupAttachments = new Attachment?[_slots.Length];
        _constraintMix = new float[data.Constraints.Count];
        _constraintOfBone = new int[_bones.Length];
        Array.Fill(_constraintOfBone, -1);
        foreach (var c in data.Constraints) _constraintOfBone[c.Bone] = c.Index;
        Skin = data.DefaultSkin;
        CacheSetupAttachments();
        SetToSetupPose();
    }

    void CacheSetupAttachments()
    {
        for (var i = 0; i < _slots.Length; i++) _setupAttachments[i] = GetAttachment(i, _slots[i].Data.Attachment);
    }

    public SkeletonData Data { get; }
    public Skin Skin { get; private set; }
    public IReadOnlyList<Bone> Bones => _bones;
    public IReadOnlyList<Slot> Slots => _slots;

    /// <summary>Scale (and flip, when negative) of the whole figure.</summary>
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;

    public Bone? FindBone(string name)
    {
        var i = Data.FindBone(name);
        return i >= 0 ? _bones[i] : null;
    }

    public Slot? FindSlot(string name)
    {
        var i = Data.FindSlot(name);
        return i >= 0 ? _slots[i] : null;
    }

    /// <summary>Changes the skin ("" or "default" is the default skin); false when the figure has no such skin.</summary>
    public bool SetSkin(string name)
    {
        var skin = Data.FindSkin(name);
        if (skin is null) return false;
        Skin = skin;
        CacheSetupAttachments();
        _applyDirty = true;
        return true;
    }

    /// <summary>The attachment named <paramref name="name"/> for a slot in the current skin, else the default skin.</summary>
    public Attachment? GetAttachment(int slot, string? name)
        => name is null ? null : Skin.Get(slot, name) ?? Data.DefaultSkin.Get(slot, name);

    /// <summary>Installs what re-poses this skeleton (the animation state); without one the setup pose stays.</summary>
    internal void SetApplier(Action<Skeleton>? applier)
    {
        _applier = applier;
        _applyDirty = true;
    }

    internal void MarkPoseDirty() => _applyDirty = true;
    internal void MarkWorldDirty() => _worldDirty = true;

    /// <summary>Recomputes the pose from the tracks (the animation pass calls this; code writes are dropped).</summary>
    public void Pose()
    {
        foreach (var b in _bones) b._overridden = false;
        Apply();
    }

    internal void EnsurePose()
    {
        if (_applyDirty) Apply();
        if (_worldDirty) UpdateWorld();
    }

    void Apply()
    {
        _applyDirty = false;
        SetToSetupPose();
        _applier?.Invoke(this);
        // world matrices follow on the next query or draw, after any code writes of the frame
        _worldDirty = true;
    }

    void SetToSetupPose()
    {
        foreach (var b in _bones)
        {
            var d = b.Data;
            b._x = d.X; b._y = d.Y; b._rotation = d.Rotation; b._scaleX = d.ScaleX; b._scaleY = d.ScaleY;
        }
        foreach (var s in _slots)
        {
            s._color = s.Data.Color;
            s._attachment = _setupAttachments[s.Data.Index];
        }
        foreach (var c in Data.Constraints) _constraintMix[c.Index] = c.Mix;
    }

    /// <summary>The current mix of an aim constraint (setup value, then keyed by the tracks).</summary>
    public float ConstraintMix(string name)
    {
        foreach (var c in Data.Constraints)
            if (c.Name == name) { EnsurePose(); return _constraintMix[c.Index]; }
        return 0f;
    }

    void UpdateWorld()
    {
        _worldDirty = false;
        foreach (var b in _bones)
        {
            var pos = b._overridden ? b._override : new Vector2(b._x, b._y);
            var rotation = b._rotation;
            var ci = _constraintOfBone[b.Data.Index];
            if (ci >= 0 && _constraintMix[ci] > 0f) rotation = Aim(b, rotation, pos, ci);
            // scale, then rotate, then translate, built in one go; most bones keep their angle from frame to frame
            if (rotation != b._lastRotation)
            {
                b._lastRotation = rotation;
                (b._sin, b._cos) = MathF.SinCos(rotation * MathUtil.Deg2Rad);
            }
            var (sin, cos) = (b._sin, b._cos);
            var local = new Matrix3x2(cos * b._scaleX, sin * b._scaleX, -sin * b._scaleY, cos * b._scaleY, pos.X, pos.Y);
            b._world = b.Parent is null ? local : local * b.Parent._world;
        }
    }

    /// <summary>The local rotation that points the bone at its constraint's target, mixed with the animated one.</summary>
    float Aim(Bone b, float rotation, Vector2 pos, int constraint)
    {
        var target = _bones[Data.Constraints[constraint].Target]._world;
        var parent = b.Parent?._world ?? Matrix3x2.Identity;
        var origin = Vector2.Transform(pos, parent);
        var dir = new Vector2(target.M31, target.M32) - origin;
        if (dir.LengthSquared() < 1e-10f) return rotation;
        var parentAngle = MathF.Atan2(parent.M12, parent.M11) * MathUtil.Rad2Deg;
        // mirrored parents flip the sense of rotation
        var flip = parent.M11 * parent.M22 - parent.M12 * parent.M21 < 0f;
        var wanted = MathF.Atan2(dir.Y, dir.X) * MathUtil.Rad2Deg - parentAngle;
        if (flip) wanted = -wanted;
        var delta = wanted - rotation;
        delta -= MathF.Round(delta / 360f) * 360f;
        return rotation + delta * _constraintMix[constraint];
    }
}
