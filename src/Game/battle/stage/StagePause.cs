using Engine;
using Engine.Clocks;

namespace Game;

/// <summary>
/// Stops and restarts a stage: the root time-control clock and the engine's time scale both go to 0 (battle timers,
/// physics and game-time waits stand still; panel tweens and real-time countdowns go on) and back to 1.
/// </summary>
public static class StagePause
{
    public static void Stop() => Set(0f);

    public static void Resume() => Set(1f);

    public static bool IsStopped => GameTime.TimeScale == 0f;

    static void Set(float scale)
    {
        Clocks.Root.LocalTimeScale = scale;
        GameTime.TimeScale = scale;
    }
}
