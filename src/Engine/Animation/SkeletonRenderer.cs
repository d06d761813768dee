using System.Numerics;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// Draws a figure as posed shapes and answers bone queries, with no tracks of its own (a weapon's renderer-only
/// skeleton). Mirroring follows the object's transform; <see cref="ScaleX"/>/<see cref="ScaleY"/> scale the figure.
/// Copies start from the setup pose with the same figure and skin.
/// </summary>
public class SkeletonRenderer : ColoredRenderer
{
    SkeletonData? _data;
    string _skin = "";
    float _scaleX = 1f, _scaleY = 1f;
    Skeleton? _skeleton;

    public SkeletonData? Data
    {
        get => _data;
        set
        {
            _data = value;
            DropPose();
        }
    }

    /// <summary>The skin by name ("" is the default skin); an unknown name keeps the current skin and logs a warning.</summary>
    public string Skin
    {
        get => _skin;
        set
        {
            if (_skeleton is not null && !_skeleton.SetSkin(value))
            {
                Diagnostics.Log.Warning($"{this}: figure '{_data?.Name}' has no skin '{value}'");
                return;
            }
            _skin = value;
        }
    }

    public float ScaleX
    {
        get => _scaleX;
        set { _scaleX = value; if (_skeleton is not null) _skeleton.ScaleX = value; }
    }

    public float ScaleY
    {
        get => _scaleY;
        set { _scaleY = value; if (_skeleton is not null) _skeleton.ScaleY = value; }
    }

    /// <summary>The posed figure (made on first use); null without data.</summary>
    public Skeleton? Skeleton
    {
        get
        {
            if (_skeleton is null && _data is not null)
            {
                _skeleton = new Skeleton(_data) { ScaleX = _scaleX, ScaleY = _scaleY };
                if (!_skeleton.SetSkin(_skin)) Diagnostics.Log.Warning($"{this}: figure '{_data.Name}' has no skin '{_skin}'");
                OnSkeletonCreated(_skeleton);
            }
            return _skeleton;
        }
    }

    protected virtual void OnSkeletonCreated(Skeleton skeleton) { }

    protected virtual void DropPose() => _skeleton = null;

    public Bone? FindBone(string name) => Skeleton?.FindBone(name);

    /// <summary>A scene point in skeleton space (undoing the object's transform and the figure's scale).</summary>
    public Vector2 WorldToSkeleton(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        return new Vector2(_scaleX == 0f ? 0f : local.X / _scaleX, _scaleY == 0f ? 0f : local.Y / _scaleY);
    }

    /// <summary>Skeleton space → draw pixels for the pass being drawn.</summary>
    protected virtual Matrix3x2 SkeletonToDraw() => Matrix3x2.CreateScale(_scaleX, _scaleY) * LocalToDraw();

    public override void Draw(DrawList list)
    {
        var skeleton = Skeleton;
        if (skeleton is null) return;
        skeleton.EnsurePose();
        var toDraw = SkeletonToDraw();
        var slots = skeleton.Slots;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot._attachment is not { } attachment) continue;
            var color = Tint(slot._color);
            if (color.A <= 0f) continue;
            attachment.Shape.Draw(list, slot.Bone._world * toDraw, color);
        }
    }

    protected internal override void OnCopied(CopyMap map)
    {
        base.OnCopied(map);
        DropPose();
    }
}

/// <summary>
/// An animated figure: four tracks (<see cref="State"/>) advanced in the skeleton pass of each frame by game
/// time × <see cref="TimeScale"/> (or real time when <see cref="UseUnscaledTime"/>), posing the figure and
/// delivering start, event and end notifications. A copy starts fresh with <see cref="StartingAnimation"/>.
/// </summary>
public class SkeletonAnimation : SkeletonRenderer
{
    AnimationState? _state;

    /// <summary>Set on track 0 when the state is made (with <see cref="StartingLoop"/>).</summary>
    public string? StartingAnimation { get; set; }
    public bool StartingLoop { get; set; } = true;

    public float TimeScale { get; set; } = 1f;
    public bool UseUnscaledTime { get; set; }

    /// <summary>The tracks; null without data.</summary>
    public AnimationState? State
    {
        get
        {
            if (_state is null) _ = Skeleton;
            return _state;
        }
    }

    protected override void OnSkeletonCreated(Skeleton skeleton)
    {
        _state = new AnimationState(skeleton) { Owner = ToString() };
        if (!string.IsNullOrEmpty(StartingAnimation)) _state.SetAnimation(0, StartingAnimation, StartingLoop);
    }

    protected override void DropPose()
    {
        base.DropPose();
        _state = null;
    }

    // shortcuts the game code reads like the tracks themselves
    public TrackEntry? SetAnimation(int track, string name, bool loop) => State?.SetAnimation(track, name, loop);
    public TrackEntry? QueueAnimation(int track, string name, bool loop, float delay = 0f) => State?.QueueAnimation(track, name, loop, delay);
    public TrackEntry? SetEmptyAnimation(int track, float mix = 0f) => State?.SetEmptyAnimation(track, mix);
    public void ClearTrack(int track) => State?.ClearTrack(track);
    public TrackEntry? GetCurrent(int track) => State?.GetCurrent(track);

    public override void OnEnable()
    {
        base.OnEnable();
        SkeletonSystem.For(GameObject.Runtime).Add(this);
    }

    public override void OnDisable()
    {
        base.OnDisable();
        SkeletonSystem.For(GameObject.Runtime).Remove(this);
    }

    internal void Advance(TimeState time)
    {
        var state = State;
        if (state is null) return;
        var dt = (UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime) * TimeScale;
        state.Update(dt);
        Skeleton!.Pose();
        state.DeliverNotifications();
    }
}

/// <summary>
/// A figure drawn inside a canvas: its object's world position is in screen pixels (bottom-left origin), and
/// one skeleton unit is <see cref="PixelsPerUnit"/> pixels. Drawn in the overlay pass by sorting order.
/// </summary>
public sealed class SkeletonGraphic : SkeletonAnimation
{
    public float PixelsPerUnit { get; set; } = 100f;

    public override RenderSpace Space => RenderSpace.Overlay;

    protected override Matrix3x2 SkeletonToDraw()
        => Matrix3x2.CreateScale(ScaleX * PixelsPerUnit, ScaleY * PixelsPerUnit) * Painter.ToMatrix3x2(Transform.LocalToWorld)
           * Painter.ScreenToDraw(GameObject.Runtime.Device.ScreenHeight);
}

/// <summary>Steps the enabled animated skeletons in the frame's animation phase.</summary>
public sealed class SkeletonSystem : IFrameSystem
{
    readonly List<SkeletonAnimation> _skeletons = new(64);
    readonly List<SkeletonAnimation> _work = new(64);

    public static SkeletonSystem For(Runtime runtime) => runtime.GetService(static r =>
    {
        var system = new SkeletonSystem();
        r.AddSystem(FramePhase.Animation, system);
        return system;
    });

    public int Count => _skeletons.Count;

    internal void Add(SkeletonAnimation s) => _skeletons.Add(s);
    internal void Remove(SkeletonAnimation s) => _skeletons.Remove(s);

    public void Run(Runtime runtime)
    {
        _work.AddRange(_skeletons);
        for (var i = 0; i < _work.Count; i++)
        {
            var s = _work[i];
            if (!s.IsActiveAndEnabled) continue;
            try { s.Advance(runtime.Time); }
            catch (Exception ex) { Diagnostics.Log.Error($"{s}: skeleton update failed: {ex}"); }
        }
        _work.Clear();
    }
}
