using Engine.Diagnostics;

namespace Engine.UI;

/// <summary>
/// An event of a widget (click, value changed, submit). Two kinds of receivers:
/// bound operations (a component and the name of one of its <c>[Operation]</c> methods, as templates bind
/// "its close button calls CloseClick"), which a copy of the widget rebinds into the copy; and listeners added
/// from code, which belong to the instance and are not copied.
/// </summary>
public abstract class UiEventBase : ICopyable
{
    internal struct Binding
    {
        public Component Target;
        public string Operation;
    }

    internal List<Binding>? _bindings;

    /// <summary>Binds a named operation of <paramref name="target"/>; unknown names log a warning when raised.</summary>
    public void AddOperation(Component target, string operation)
    {
        ArgumentNullException.ThrowIfNull(target);
        (_bindings ??= []).Add(new Binding { Target = target, Operation = operation });
    }

    public void RemoveOperation(Component target, string operation)
        => _bindings?.RemoveAll(b => b.Target == target && b.Operation == operation);

    public int OperationCount => _bindings?.Count ?? 0;

    private protected void RaiseBindings()
    {
        if (_bindings is null) return;
        for (var i = 0; i < _bindings.Count; i++)
        {
            var b = _bindings[i];
            if (!EngineObject.IsAlive(b.Target)) continue;
            if (!b.Target.CallOperation(b.Operation))
                Log.Warning($"{b.Target}: no operation '{b.Operation}' for a UI event");
        }
    }

    private protected List<Binding>? CopyBindings(CopyMap map)
    {
        if (_bindings is null) return null;
        var list = new List<Binding>(_bindings.Count);
        foreach (var b in _bindings) list.Add(new Binding { Target = map.Resolve(b.Target)!, Operation = b.Operation });
        return list;
    }

    /// <summary>The copy's event: bindings remapped into the copy, no listeners.</summary>
    public abstract object CopyFor(CopyMap map);
}

/// <summary>A widget event without a value (button click, pointer down).</summary>
public sealed class UiEvent : UiEventBase
{
    readonly List<Action> _listeners = [];

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        RaiseBindings();
        for (var i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](); }
            catch (Exception ex) { Log.Error($"UI event listener failed: {ex}"); }
        }
    }

    public override object CopyFor(CopyMap map) => new UiEvent { _bindings = CopyBindings(map) };
}

/// <summary>A widget event carrying a value (toggle state, slider value, text, scroll position).</summary>
public sealed class UiEvent<T> : UiEventBase
{
    readonly List<Action<T>> _listeners = [];

    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        RaiseBindings();
        for (var i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](value); }
            catch (Exception ex) { Log.Error($"UI event listener failed: {ex}"); }
        }
    }

    public override object CopyFor(CopyMap map) => new UiEvent<T> { _bindings = CopyBindings(map) };
}
