namespace Engine.Rendering;

/// <summary>
/// On-demand rendering: the game keeps stepping every frame (input, logic, the draw list), while the window shows
/// a new picture only on every <see cref="RenderFrameInterval"/>-th frame and shows the last picture again in
/// between, which saves the drawing work of screens that barely change. Interval 1 (the default) draws every frame.
/// Headless there is no picture: hosts without a window only keep the values.
/// </summary>
public sealed class RenderPacing : IRuntimeSystem<RenderPacing>
{
    /// <summary>The frames a second the hosts step (the desktop window runs at a fixed 60, without vertical sync).</summary>
    public const int HostFrameRate = 60;

    int _interval = 1;

    RenderPacing() { }

    public static RenderPacing Create(Runtime runtime) => new();

    /// <summary>The frames a second the host steps.</summary>
    public int FrameRate => HostFrameRate;

    /// <summary>A new picture every this many frames; values below 1 count as 1.</summary>
    public int RenderFrameInterval
    {
        get => _interval;
        set => _interval = Math.Max(1, value);
    }

    /// <summary>New pictures a second: the frame rate divided by the interval.</summary>
    public float EffectiveRenderFrameRate => FrameRate / (float)_interval;

    /// <summary>Whether the host draws a new picture after frame number <paramref name="frame"/> (counted from 0).</summary>
    public bool Presents(long frame) => _interval == 1 || frame % _interval == 0;
}
