using System.Numerics;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// Draws a figure as posed shapes and answers bone queries, with no tracks of its own (a weapon's renderer-only
/// skeleton). Mirroring follows the object's transform; <see cref="ScaleX"/>/<see cref="ScaleY"/> scale the figure.
/// Copies start from the setup pose with the same figure and skin.
/// </summary>
public class SkeletonRenderer : ColoredRenderer, IFigureTint
{
    Figure _figure;

    public SkeletonRenderer() : this(animated: false) { }

    private protected SkeletonRenderer(bool animated) => _figure = new Figure(animated, GetType().Name);

    public Figure Figure => _figure;

    public SkeletonData? Data { get => _figure.Data; set => _figure.Data = value; }

    /// <summary>The skin by name ("" is the default skin); an unknown name keeps the current skin and logs a warning.</summary>
    public string Skin { get => _figure.Skin; set => _figure.Skin = value; }

    public float ScaleX { get => _figure.ScaleX; set => _figure.ScaleX = value; }
    public float ScaleY { get => _figure.ScaleY; set => _figure.ScaleY = value; }

    /// <summary>The posed figure (made on first use); null without data.</summary>
    public Skeleton? Skeleton => _figure.Skeleton;

    public Bone? FindBone(string name) => _figure.FindBone(name);

    /// <summary>A scene point in skeleton space (undoing the object's transform and the figure's scale).</summary>
    public Vector2 WorldToSkeleton(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        return new Vector2(ScaleX == 0f ? 0f : local.X / ScaleX, ScaleY == 0f ? 0f : local.Y / ScaleY);
    }

    internal override void EngineAwake() => _figure.Owner = ToString();

    Color IFigureTint.TintSlot(Color slot) => Tint(slot);

    public override void Draw(DrawList list) => _figure.Draw(list, LocalToDraw(), this);

    internal override void EngineCopied(CopyMap map)
    {
        base.EngineCopied(map);
        _figure = _figure.CopySettings();
    }
}

/// <summary>
/// An animated figure: four tracks (<see cref="State"/>) advanced in the skeleton pass of each frame by game
/// time × <see cref="TimeScale"/> (or real time when <see cref="UseUnscaledTime"/>), posing the figure and
/// delivering start, event and end notifications. A copy starts fresh with <see cref="StartingAnimation"/>.
/// </summary>
public class SkeletonAnimation : SkeletonRenderer, IAnimatedFigure
{
    public SkeletonAnimation() : base(animated: true) { }

    /// <summary>Set on track 0 when the tracks are made (with <see cref="StartingLoop"/>).</summary>
    public string? StartingAnimation { get => Figure.StartingAnimation; set => Figure.StartingAnimation = value; }
    public bool StartingLoop { get => Figure.StartingLoop; set => Figure.StartingLoop = value; }
    public float TimeScale { get => Figure.TimeScale; set => Figure.TimeScale = value; }
    public bool UseUnscaledTime { get => Figure.UseUnscaledTime; set => Figure.UseUnscaledTime = value; }

    /// <summary>The tracks; null without data.</summary>
    public AnimationState? State => Figure.State;

    // shortcuts the game code reads like the tracks themselves
    public TrackEntry? SetAnimation(int track, string name, bool loop) => State?.SetAnimation(track, name, loop);
    public TrackEntry? QueueAnimation(int track, string name, bool loop, float delay = 0f) => State?.QueueAnimation(track, name, loop, delay);
    public TrackEntry? SetEmptyAnimation(int track, float mix = 0f) => State?.SetEmptyAnimation(track, mix);
    public void ClearTrack(int track) => State?.ClearTrack(track);
    public TrackEntry? GetCurrent(int track) => State?.GetCurrent(track);
}

/// <summary>Steps the enabled animated figures (world and UI) in the frame's animation phase.</summary>
public sealed class SkeletonSystem : StepSystem<IAnimatedFigure>, IRuntimeSystem<SkeletonSystem>
{
    public static SkeletonSystem Create(Runtime runtime) => runtime.AddSystem(FramePhase.Animation, SystemOrder.Skeletons, new SkeletonSystem());

    protected override bool IsActive(IAnimatedFigure member) => member.IsActiveAndEnabled;
    protected override void Step(IAnimatedFigure member, Runtime runtime) => member.Figure.Advance(runtime.Time);
}
