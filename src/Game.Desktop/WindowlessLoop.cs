using Engine;

namespace Game.Desktop;

/// <summary>
/// The game without a window (--no-window): frames of 1/60 s in real time until the game quits or the frame limit
/// is reached, nothing drawn. For machines without a display: tests of the executable, the servers on their own.
/// </summary>
public static class WindowlessLoop
{
    /// <summary>Runs the frames; <paramref name="beforeFrame"/> is called before each with its number from 0.</summary>
    public static int Run(Runtime runtime, int? frames, Action<int>? beforeFrame = null)
    {
        const double frame = 1.0 / 60;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var n = 0; !runtime.QuitRequested && (frames is null || n < frames); n++)
        {
            beforeFrame?.Invoke(n);
            runtime.Frame((float)frame);
            var ahead = (n + 1) * frame - clock.Elapsed.TotalSeconds;
            if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
        runtime.Preferences.SaveIfDirty();
        return 0;
    }
}
