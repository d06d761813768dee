using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A straight timed move of one local value from a start to an end on the game clock (so it halts while the game is
/// paused): when its component is created the start is the value at that time; on the first frame it starts by
/// itself when asked to. Each step sets start + (end − start) × t with t = elapsed / run time, clamped; the move ends
/// in the step the value reaches the end (a run time of 0 reaches it in the first step). Start and end are read
/// again at every step. A new start, or a reset, stops a move in progress; destroying the component stops it too.
/// </summary>
public abstract class UGUI_LinearMotion : Component
{
    Routine? m_Move;

    /// <summary>Where the motion starts and ends, and the value it moves.</summary>
    protected abstract Vector3 From { get; set; }
    protected abstract Vector3 To { get; set; }
    protected abstract Vector3 Value { get; set; }
    protected abstract bool AutoStart { get; }
    protected abstract float RunTime { get; }

    /// <summary>The value now is where the motion starts.</summary>
    public override void Awake() => From = Value;

    public override void Start()
    {
        if (AutoStart) OnStart(RunTime);
    }

    /// <summary>Stops a motion in progress and puts the value back at the start.</summary>
    public void OnReset()
    {
        if (m_Move is not null) StopRoutine(m_Move);
        m_Move = null;
        Value = From;
    }

    /// <summary>Resets, then moves from the start to the end in <paramref name="runTime"/> seconds.</summary>
    public void OnStart(float runTime)
    {
        OnReset();
        m_Move = StartRoutine(Move_(runTime));
    }

    /// <summary>A new end, then <see cref="OnStart(float)"/>.</summary>
    public void OnStart(Vector3 end, float runTime)
    {
        To = end;
        OnStart(runTime);
    }

    /// <summary>A new start (taken at once) and end, then <see cref="OnStart(float)"/>.</summary>
    public void OnStart(Vector3 start, Vector3 end, float runTime)
    {
        Value = start;
        From = start;
        To = end;
        OnStart(runTime);
    }

    IEnumerator Move_(float runTime)
    {
        var time = GameObject.Runtime.Time;
        var started = time.Time;
        while (true)
        {
            var t = runTime > 0f ? Math.Clamp((time.Time - started) / runTime, 0f, 1f) : 1f;
            var from = From;
            var to = To;
            var value = from + (to - from) * t;
            Value = value;
            if ((value - to).LengthSquared() < 1e-10f) break;
            yield return null;
        }
        m_Move = null;
    }
}

/// <summary>A timed move of the element's local position (see <see cref="UGUI_LinearMotion"/>).</summary>
public sealed class UGUI_Move : UGUI_LinearMotion
{
    /// <summary>The local position when the component was made, or the last start given.</summary>
    public Vector3 m_StartPosition;
    public Vector3 m_EndPosition;
    public bool m_AutoStart;
    public float m_RunTime = 1f;

    protected override Vector3 From { get => m_StartPosition; set => m_StartPosition = value; }
    protected override Vector3 To { get => m_EndPosition; set => m_EndPosition = value; }
    protected override Vector3 Value { get => Transform.LocalPosition; set => Transform.LocalPosition = value; }
    protected override bool AutoStart => m_AutoStart;
    protected override float RunTime => m_RunTime;
}

/// <summary>A timed change of the element's local scale (see <see cref="UGUI_LinearMotion"/>).</summary>
public sealed class UGUI_Scale : UGUI_LinearMotion
{
    /// <summary>The local scale when the component was made, or the last start given.</summary>
    public Vector3 m_StartScale;
    public Vector3 m_EndScale;
    public bool m_AutoStart;
    public float m_RunTime = 1f;

    protected override Vector3 From { get => m_StartScale; set => m_StartScale = value; }
    protected override Vector3 To { get => m_EndScale; set => m_EndScale = value; }
    protected override Vector3 Value { get => Transform.LocalScale; set => Transform.LocalScale = value; }
    protected override bool AutoStart => m_AutoStart;
    protected override float RunTime => m_RunTime;
}
