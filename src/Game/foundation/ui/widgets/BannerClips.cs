using Engine.Animation;

namespace Game;

/// <summary>
/// The clips of the message banners (the stage banner, the tutorial banner, the chat toasts): "StageTextMsgOpen"
/// unfolds the banner from a line to its full size, "StageTextMsgClose" folds it back. Both run on game time.
/// </summary>
public static class BannerClips
{
    public const string Open = "StageTextMsgOpen";
    public const string Close = "StageTextMsgClose";
    public const float Seconds = 0.25f;

    static readonly AnimationClip OpenClip = new(Open, Seconds,
    [
        new ClipCurve("", ClipProperty.ScaleX, (0, 0.6f), (Seconds, 1)) { Smooth = true },
        new ClipCurve("", ClipProperty.ScaleY, (0, 0), (Seconds, 1)) { Smooth = true },
    ]) { Wrap = ClipWrap.Once };

    static readonly AnimationClip CloseClip = new(Close, Seconds,
    [
        new ClipCurve("", ClipProperty.ScaleX, (0, 1), (Seconds, 0.6f)) { Smooth = true },
        new ClipCurve("", ClipProperty.ScaleY, (0, 1), (Seconds, 0)) { Smooth = true },
    ]) { Wrap = ClipWrap.Once };

    /// <summary>Gives <paramref name="player"/> both clips unless it has them (a copy of a template keeps those it was given).</summary>
    public static void AddTo(ClipPlayer player)
    {
        player.PlayAutomatically = false;
        if (player.GetClip(Open) is null) player.AddClip(OpenClip);
        if (player.GetClip(Close) is null) player.AddClip(CloseClip);
    }
}
