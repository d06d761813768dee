using Engine.Diagnostics;

namespace Engine;

/// <summary>
/// Base of the subsystems that step their enrolled members once a frame at one phase (clip players, particle
/// systems, figures). Members are kept while enabled (their classes are <see cref="IMemberOf{TSystem}"/> the system); a snapshot is walked, so a step may enable or disable others;
/// inactive members are skipped, and a member whose step throws is logged while the rest still run.
/// </summary>
public abstract class StepSystem<T> : IFrameSystem, IMembership<T> where T : class
{
    readonly List<T> _members = new(32);
    readonly List<T> _work = new(32);

    public int Count => _members.Count;

    void IMembership<T>.Add(T member) => _members.Add(member);
    void IMembership<T>.Remove(T member) => _members.Remove(member);

    protected abstract bool IsActive(T member);
    protected abstract void Step(T member, Runtime runtime);

    public void Run(Runtime runtime)
    {
        _work.AddRange(_members);
        for (var i = 0; i < _work.Count; i++)
        {
            var member = _work[i];
            if (!IsActive(member)) continue;
            try { Step(member, runtime); }
            catch (Exception ex) { Log.Error($"{member}: {GetType().Name} step failed: {ex}"); }
        }
        _work.Clear();
    }
}
