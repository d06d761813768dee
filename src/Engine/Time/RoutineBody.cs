using System.Collections;

namespace Engine;

/// <summary>
/// A routine written as a reusable object instead of an iterator method: the runner steps it exactly as it steps
/// an iterator (<see cref="MoveNext"/>, then what <see cref="Current"/> holds is waited for), but its owner keeps
/// the instance and starts it again, so a routine that starts every few seconds allocates nothing once warm.
/// <para>
/// A body keeps its place in <see cref="Step"/> (0 at each start) and its arguments in fields its own
/// <c>Restart(…)</c> sets. <see cref="Name"/> is what stop-by-name matches, as an iterator method's name is.
/// </para>
/// <para>
/// Reuse rule: a body may be started again only once its previous run has ended (<see cref="IsRunning"/> false);
/// starting one that still runs throws. An owner that cannot be sure the last run ended either stops it first or
/// takes a fresh instance (<see cref="Reuse{T}"/>); a <c>Restart(…)</c> sets the arguments of the instance it is
/// called on, so it is called only on a free one. Handles of an ended run read done and cannot stop the next run,
/// because a handle names the runner's record of one run, never the body.
/// </para>
/// </summary>
public abstract class RoutineBody(string name) : IEnumerator
{
    /// <summary>The step that ends the run at its next resume: <see cref="MoveNext"/> answers false there.</summary>
    protected const int Done = -1;

    /// <summary>The routine's name for stop-by-name (the name the iterator method had).</summary>
    public string Name { get; } = name;

    /// <summary>A runner holds this body: started and not yet ended or stopped.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Where the next <see cref="MoveNext"/> resumes; 0 at each start, <see cref="Done"/> to end.</summary>
    protected int Step;

    /// <summary>What the last step yielded: a wait, a nested routine, or null for one frame.</summary>
    public object? Current { get; private set; }

    /// <summary>Runs the body from <see cref="Step"/> to its next yield; false once it has ended.</summary>
    public bool MoveNext()
    {
        if (Step != Done) return Next();
        Current = null;
        return false;
    }

    /// <summary>
    /// One step of the body: the code from <see cref="Step"/> to the next yield, which ends in
    /// <c>return Yield(nextStep, wait)</c>, or in <c>return false</c> where the iterator's <c>yield break</c> was.
    /// </summary>
    protected abstract bool Next();

    /// <summary>Yields <paramref name="wait"/> and resumes at <paramref name="next"/> (<see cref="Done"/>: the run ends after the wait).</summary>
    protected bool Yield(int next, object? wait)
    {
        Step = next;
        Current = wait;
        return true;
    }

    /// <summary>
    /// The kept body when it is free, else a fresh one from <paramref name="make"/> (kept in its place when there was
    /// none; a body still running stays kept and the fresh one runs once).
    /// </summary>
    public static T Reuse<T>(ref T? kept, Func<T> make) where T : RoutineBody
    {
        if (kept is null) return kept = make();
        return kept.IsRunning ? make() : kept;
    }

    /// <summary>
    /// For a routine whose runs may overlap (a skill fired again while its last waves still fly): the first free
    /// body of <paramref name="kept"/>, else a fresh one from <paramref name="make"/>, added to the list.
    /// </summary>
    public static T Reuse<T>(List<T> kept, Func<T> make) where T : RoutineBody
    {
        foreach (var body in kept)
            if (!body.IsRunning) return body;
        var fresh = make();
        kept.Add(fresh);
        return fresh;
    }

    /// <summary>The runner takes the body for a run: from its first step.</summary>
    internal void Begin()
    {
        if (IsRunning) throw new InvalidOperationException($"routine {Name} started again while it still runs");
        IsRunning = true;
        Step = 0;
        Current = null;
    }

    /// <summary>The runner lets the body go: its run ended or was stopped.</summary>
    internal void End()
    {
        IsRunning = false;
        Current = null;
    }

    void IEnumerator.Reset() => throw new NotSupportedException("a routine body starts again through its owner");
}

/// <summary>
/// Yields a routine handle without boxing it: the runner reads <see cref="Routine"/> when it is yielded, so a routine
/// keeps one of these and fills it again before each yield. Waits like yielding the handle itself.
/// </summary>
public sealed class WaitForRoutine : YieldInstruction
{
    public Routine Routine;

    /// <summary>This wait, set to <paramref name="routine"/> (the default handle, which reads done, for none).</summary>
    public WaitForRoutine For(Routine? routine)
    {
        Routine = routine ?? default;
        return this;
    }
}
