namespace Engine;

/// <summary>
/// A list of scene actions run in order by <see cref="Invoke"/>: switch an object on or off, or call a named
/// <c>[Operation]</c> of a component. It is what room files write as a trigger's event list
/// (<c>setActive(target, bool)</c>, <c>call(target, operation)</c>); code may fill one the same way. A step whose
/// target has died is skipped; a failing operation is logged and the steps after it still run.
/// </summary>
public sealed class EventList : ICopyable
{
    readonly struct Step(GameObject? target, bool active, Component? receiver, string? operation)
    {
        public readonly GameObject? Target = target;
        public readonly bool Active = active;
        public readonly Component? Receiver = receiver;
        public readonly string? Operation = operation;
    }

    readonly List<Step> _steps = [];

    public int Count => _steps.Count;

    /// <summary>Adds a step that sets <paramref name="target"/>'s own active flag to <paramref name="active"/>.</summary>
    public EventList AddSetActive(GameObject target, bool active)
    {
        ArgumentNullException.ThrowIfNull(target);
        _steps.Add(new Step(target, active, null, null));
        return this;
    }

    /// <summary>Adds a step that calls the operation <paramref name="operation"/> of <paramref name="receiver"/>, which must have it.</summary>
    public EventList AddCall(Component receiver, string operation)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        if (!receiver.HasOperation(operation))
            throw new ArgumentException($"{receiver.GetType().Name} has no operation \"{operation}\"", nameof(operation));
        _steps.Add(new Step(null, false, receiver, operation));
        return this;
    }

    /// <summary>Runs the steps in order.</summary>
    public void Invoke()
    {
        for (var i = 0; i < _steps.Count; i++)
        {
            var step = _steps[i];
            if (step.Receiver is { } receiver)
            {
                if (EngineObject.IsAlive(receiver)) receiver.CallOperation(step.Operation!);
            }
            else if (EngineObject.IsAlive(step.Target)) step.Target!.SetActive(step.Active);
        }
    }

    /// <summary>The list for a copied tree: targets inside the copy point into it, others stay.</summary>
    public EventList CopyFor(CopyMap map)
    {
        var copy = new EventList();
        foreach (var s in _steps) copy._steps.Add(new Step(map.Resolve(s.Target), s.Active, map.Resolve(s.Receiver), s.Operation));
        return copy;
    }

    object ICopyable.CopyFor(CopyMap map) => CopyFor(map);

    /// <summary>The steps as text, for logs and tests: "setActive(name, true)", "call(name/Type, Operation)".</summary>
    public IEnumerable<string> Describe()
    {
        foreach (var s in _steps)
            yield return s.Receiver is { } r
                ? $"call({r.GameObject?.Name}/{r.GetType().Name}, {s.Operation})"
                : $"setActive({s.Target?.Name}, {(s.Active ? "true" : "false")})";
    }
}
