using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Animation;

/// <summary>
/// An animated figure inside a canvas ("ui_hand", the level-up burst): drawn with its canvas, among its siblings,
/// at its rectangle's pivot, one skeleton unit being <see cref="PixelsPerUnit"/> canvas pixels, tinted by the
/// graphic's colour and its canvas groups. Tracks, notifications and bones work as for world figures.
/// It takes no touches unless made a raycast target.
/// </summary>
public sealed class SkeletonGraphic : Graphic, IAnimatedFigure, IFigureTint, IColored
{
    Figure _figure = new(animated: true, nameof(SkeletonGraphic));
    Color _drawTint = Color.White;

    public SkeletonGraphic() => RaycastTarget = false;

    public Figure Figure => _figure;
    public float PixelsPerUnit { get; set; } = 100f;

    public SkeletonData? Data { get => _figure.Data; set => _figure.Data = value; }
    public string Skin { get => _figure.Skin; set => _figure.Skin = value; }
    public float ScaleX { get => _figure.ScaleX; set => _figure.ScaleX = value; }
    public float ScaleY { get => _figure.ScaleY; set => _figure.ScaleY = value; }
    public string? StartingAnimation { get => _figure.StartingAnimation; set => _figure.StartingAnimation = value; }
    public bool StartingLoop { get => _figure.StartingLoop; set => _figure.StartingLoop = value; }
    public float TimeScale { get => _figure.TimeScale; set => _figure.TimeScale = value; }
    public bool UseUnscaledTime { get => _figure.UseUnscaledTime; set => _figure.UseUnscaledTime = value; }

    public Skeleton? Skeleton => _figure.Skeleton;
    public AnimationState? State => _figure.State;
    public Bone? FindBone(string name) => _figure.FindBone(name);

    public TrackEntry? SetAnimation(int track, string name, bool loop) => State?.SetAnimation(track, name, loop);
    public TrackEntry? QueueAnimation(int track, string name, bool loop, float delay = 0f) => State?.QueueAnimation(track, name, loop, delay);
    public TrackEntry? SetEmptyAnimation(int track, float mix = 0f) => State?.SetEmptyAnimation(track, mix);
    public void ClearTrack(int track) => State?.ClearTrack(track);
    public TrackEntry? GetCurrent(int track) => State?.GetCurrent(track);

    internal override void EngineAwake()
    {
        base.EngineAwake();
        _figure.Owner = ToString();
    }

    Color IFigureTint.TintSlot(Color slot) => slot * _drawTint;

    internal override void Emit(UiDrawContext ctx)
    {
        _drawTint = DrawColor(ctx);
        if (_drawTint.A <= 0f) return;
        // skeleton units → element pixels (y up) → screen → draw list (y down)
        var toDraw = Matrix3x2.CreateScale(PixelsPerUnit) * Painter.ToMatrix3x2(ctx.Matrix) * Painter.ScreenToDraw(ctx.ScreenHeight);
        _figure.Draw(ctx.List, toDraw, this);
    }

    internal override void EngineCopied(CopyMap map)
    {
        base.EngineCopied(map);
        _figure = _figure.CopySettings();
    }
}
