using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The timed move of the move family: a straight, linear run of a 3-vector (a position, or a scale) from its start
/// value to its end value over a run time of game time, so a paused game holds it. The members name and keep their
/// own start and end fields and say which value of the object moves.
/// <list type="bullet">
/// <item><see cref="OnReset"/> stops a run and puts the value back at the start.</item>
/// <item><see cref="OnStart(float)"/> resets, then runs; the forms with an end (and a start) set those first.</item>
/// <item>A run notes the game clock at its first step, inside the call; each step sets start + (end − start) × t with
/// t = clamp(elapsed / run time, 0, 1), start and end read afresh, and ends once the value is the end (squared
/// distance below 10⁻¹⁰). A run time of 0 or less reaches the end at the first step.</item>
/// </list>
/// A run is a routine, so it stops when the object is switched off or the component destroyed.
/// </summary>
public abstract class TimedVectorMove : Component
{
    Routine? m_move;

    /// <summary>The member's start field.</summary>
    protected abstract Vector3 StartValue { get; set; }

    /// <summary>The member's end field.</summary>
    protected abstract Vector3 EndValue { get; set; }

    /// <summary>The value of the object that moves.</summary>
    protected abstract Vector3 Value { get; set; }

    /// <summary>True while a run is under way.</summary>
    public bool IsMoving => m_move is { IsDone: false };

    public void OnReset()
    {
        StopRoutine(m_move);
        m_move = null;
        Value = StartValue;
    }

    public void OnStart(float RunTime)
    {
        OnReset();
        m_move = StartRoutine(Move(RunTime));
    }

    public void OnStart(Vector3 EndPosition, float RunTime)
    {
        EndValue = EndPosition;
        OnStart(RunTime);
    }

    public void OnStart(Vector3 StartPosition, Vector3 EndPosition, float RunTime)
    {
        Value = StartPosition;
        StartValue = StartPosition;
        EndValue = EndPosition;
        OnStart(RunTime);
    }

    IEnumerator Move(float runTime)
    {
        var time = GameObject.Runtime.Time;
        var startTime = time.Time;
        while (true)
        {
            var t = runTime > 0f ? Math.Clamp((time.Time - startTime) / runTime, 0f, 1f) : 1f;
            var start = StartValue;
            var end = EndValue;
            var value = start + (end - start) * t;
            Value = value;
            if (Vector3.DistanceSquared(value, end) < 1e-10f) yield break;
            yield return null;
        }
    }
}
