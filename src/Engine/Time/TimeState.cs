namespace Engine;

/// <summary>
/// Frame clocks of one runtime. Game time is scaled and stops at time scale 0; real time does not.
/// Inside a fixed step, <see cref="Time"/> reads the fixed-step clock.
/// </summary>
public sealed class TimeState
{
    public const float FixedDeltaTime = 0.02f;
    public const int MaxFixedStepsPerFrame = 5;
    public const float MaxFrameDelta = 0.1f;

    float _timeScale = 1f;
    double _time, _fixedTime, _unscaledTime;
    float _accumulator;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Game time: scaled seconds since start (the fixed clock inside a fixed step).</summary>
    public float Time => (float)(InFixedStep ? _fixedTime : _time);
    public double TimeAsDouble => InFixedStep ? _fixedTime : _time;
    public float FixedTime => (float)_fixedTime;
    public float UnscaledTime => (float)_unscaledTime;

    /// <summary>Real seconds since start, independent of time scale; comes from the host's clock.</summary>
    public double RealtimeSinceStartup => RealClock();

    internal Func<double> RealClock { get; set; } = () => 0;

    internal void BeginFrame(float rawDelta)
    {
        FrameCount++;
        var dt = Math.Clamp(float.IsFinite(rawDelta) ? rawDelta : 0f, 0f, MaxFrameDelta);
        UnscaledDeltaTime = dt;
        DeltaTime = dt * _timeScale;
        _unscaledTime += dt;
        _time += DeltaTime;
        _accumulator += DeltaTime;
    }

    /// <summary>Consumes one fixed step from the accumulator; false when none is due or the frame's cap is reached.</summary>
    internal bool TryBeginFixedStep(int stepsSoFar)
    {
        if (stepsSoFar >= MaxFixedStepsPerFrame)
        {
            // drop the backlog rather than spiral: at most one step carries into the next frame
            if (_accumulator > FixedDeltaTime) _accumulator = FixedDeltaTime;
            return false;
        }
        if (_accumulator < FixedDeltaTime - 1e-6f) return false;
        _accumulator -= FixedDeltaTime;
        _fixedTime += FixedDeltaTime;
        InFixedStep = true;
        return true;
    }
}

/// <summary>Static view of the current runtime's clocks, for game code.</summary>
public static class GameTime
{
    static TimeState T => Runtime.Current.Time;
    public static float DeltaTime => T.InFixedStep ? TimeState.FixedDeltaTime : T.DeltaTime;
    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;
    public static float Time => T.Time;
    public static float UnscaledTime => T.UnscaledTime;
    public static double RealtimeSinceStartup => T.RealtimeSinceStartup;
    public static float FixedDeltaTime => TimeState.FixedDeltaTime;
    public static int FrameCount => T.FrameCount;

    public static float TimeScale
    {
        get => T.TimeScale;
        set => T.TimeScale = value;
    }
}
