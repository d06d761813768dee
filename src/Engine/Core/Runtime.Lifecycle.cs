/*
 * Runs components through their life: awake, enable, a queued start, disable and destroy. New
 * objects come in through StartTree or AddComponent, which awaken a component before refreshing
 * its activity; the first enable queues it, and RunPendingStarts later starts it and puts it in
 * the per-frame lists. Destruction has two phases: Destroy marks its target at once, and
 * ProcessDestroys runs the closing steps and unlinks it. Flags on each component keep a step from
 * running twice, even when handlers re-enter this code. Exceptions from component steps are
 * logged, so one failing component does not stop the others.
 */
using Engine.Diagnostics;

namespace Engine;

public sealed partial class Runtime
{
    // ---- lifecycle plumbing ----

    internal long NextCreationId() => ++_creationIds;

    /// <summary>
    /// A depth rather than a flag, so builds can nest: after two begins and one end, new objects
    /// are still made as prototypes. Each begin needs its matching end.
    /// </summary>
    internal bool IsBuildingTemplate => _templateBuildDepth > 0;

    internal void BeginTemplateBuild() => _templateBuildDepth++;
    internal void EndTemplateBuild() => _templateBuildDepth--;

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        _roots.Remove(go);
        // The index counts positions after the object has been taken out. With roots A, B, C,
        // moving A to 2 clamps against a count of 2 and gives B, C, A.
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public IReadOnlyList<GameObject> Roots => _roots;

    internal void CallAwake(Component c)
    {
        // A Transform is only flagged and gets no awake steps.
        if (c._awoken || c is Transform) { c._awoken = true; return; }
        // Set before the handlers run, so a handler that leads back here cannot awaken the
        // component a second time.
        c._awoken = true;
        Guard(c, static x => x.EngineAwake());
        Guard(c, static x => x.Awake());
    }

    /// <summary>Runs enable or disable when a component's effective activity changed.</summary>
    internal void RefreshComponentActive(Component c)
    {
        if (!c._awoken || c is Transform) return;
        var go = c.GameObject;
        var active = c.Enabled && go._activeInHierarchy && !c.IsDestroyed;
        if (active && !c._enabledCalled)
        {
            // Set ahead of enrolment and handlers, so a nested refresh sees the component as
            // enabled and does not enable it again.
            c._enabledCalled = true;
            Enrol(c, true);
            Guard(c, static x => x.EngineEnable());
            Guard(c, static x => x.OnEnable());
            // The flag is read again because OnEnable may have disabled the component; in that
            // case no start is queued.
            if (!c._started && !c._startQueued && c._enabledCalled)
            {
                c._startQueued = true;
                _pendingStart.Add(c);
            }
        }
        else if (!active && c._enabledCalled)
        {
            Disable(c);
            // Switching off only the component leaves its routines running; they stop when the
            // object goes inactive or the component is destroyed.
            if (!go._activeInHierarchy || c.IsDestroyed) RoutineRunner.Stop(c, null);
        }
    }

    /// <summary>The disable step of an enabled component: its own handler, the engine's, then out of the frame's lists.</summary>
    void Disable(Component c)
    {
        c._enabledCalled = false;
        Guard(c, static x => x.OnDisable());
        Guard(c, static x => x.EngineDisable());
        Enrol(c, false);
    }

    /// <summary>Adds the component to, or removes it from, the systems its class is a member of.</summary>
    void Enrol(Component c, bool add)
    {
        var memberships = c.TypeInfo.Memberships;
        for (var i = 0; i < memberships.Length; i++)
        {
            // Guarded one by one, so a membership that throws does not keep the component out of
            // the remaining systems.
            try { memberships[i](c, add); }
            catch (Exception ex) { Log.Error($"{DescribeOwner(c)}: {ex}"); }
        }
    }

    /// <summary>Creation then enable steps over a new live tree: depth-first, parent first, components in order.</summary>
    internal void StartTree(GameObject root)
    {
        var parentActive = root.Transform.Parent is null || root.Transform.Parent.GameObject._activeInHierarchy;
        // Flags are settled for the whole tree before any handler runs, so an awake step sees the
        // final activity of every object in it.
        SetActiveFlags(root, parentActive);
        StartObject(root);
    }

    static void SetActiveFlags(GameObject go, bool parentActive)
    {
        go._activeInHierarchy = parentActive && go._activeSelf;
        foreach (var child in go.Transform._children) SetActiveFlags(child.GameObject, go._activeInHierarchy);
    }

    void StartObject(GameObject go)
    {
        var comps = go._components;
        // Indexed with a live count, because an awake step may add components to this object.
        // Those were already awoken by AddComponent, so the calls below pass over them.
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            // Not tied to activity: components on inactive objects are awoken too, and only their
            // enable waits.
            CallAwake(c);
            if (go._activeInHierarchy && !go.IsDestroyed) RefreshComponentActive(c);
        }
        var children = go.Transform._children;
        for (var i = 0; i < children.Count; i++) StartObject(children[i].GameObject);
    }

    void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        (_pendingStart, _startWork) = (_startWork, _pendingStart);
        // The lists were swapped, so a component enabled during a Start joins the other list and
        // waits for the next call instead of altering this loop.
        foreach (var c in _startWork)
        {
            c._startQueued = false;
            // A component disabled before its start is dropped here; with its queued flag cleared,
            // the next enable queues it again.
            if (c._started || !c.IsActiveAndEnabled) continue;
            c._started = true;
            Guard(c, static x => x.Start());
            if (!c._inUpdateLists && !c.IsDestroyed)
            {
                c._inUpdateLists = true;
                var info = c.TypeInfo;
                if (info.HasUpdate) _updates.Add(c);
                if (info.HasLateUpdate) _lates.Add(c);
                if (info.HasFixedUpdate) _fixeds.Add(c);
            }
        }
        _startWork.Clear();
    }

    // ---- destroy ----

    internal void Destroy(EngineObject? o, float delay)
    {
        if (o is null || o.IsDestroyed) return;
        if (delay > 0f)
        {
            // A target due at 12 (time 10, delay 2) stays fully alive until RunDelayedDestroys
            // reaches that time.
            _delayedDestroy.Add((o, Time.TimeAsDouble + delay));
            return;
        }
        switch (o)
        {
            // Must come before the Component case, which would also match a Transform.
            case Transform t:
                Log.Warning($"Destroy the object, not its transform ({t.GameObject.Name})");
                return;
            case GameObject go:
                if (go.IsPrototype) { Log.Warning($"Template prototype '{go.Name}' cannot be destroyed"); return; }
                MarkDestroyed(go);
                _pendingDestroy.Add(go);
                break;
            case Component c:
                MarkDestroyed(c);
                _pendingDestroy.Add(c);
                break;
        }
        _updateListsDirty = true;
    }

    void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (var c in go._components) MarkDestroyed(c);
        foreach (var child in go.Transform._children)
            if (!child.GameObject.IsDestroyed) MarkDestroyed(child.GameObject);
    }

    void MarkDestroyed(Component c)
    {
        c.IsDestroyed = true;
        RoutineRunner.Stop(c, null);
        Scheduler.Cancel(c, null);
    }

    void RunDelayedDestroys()
    {
        if (_delayedDestroy.Count == 0) return;
        var now = Time.TimeAsDouble + 1e-9;
        // Walks backwards so that removing an entry does not shift those still to be visited.
        for (var i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (target, due) = _delayedDestroy[i];
            if (due > now) continue;
            _delayedDestroy.RemoveAt(i);
            Destroy(target, 0f);
        }
    }

    void ProcessDestroys()
    {
        // steps may destroy more objects; keep going until none is left
        while (_pendingDestroy.Count > 0)
        {
            // Works on a snapshot, since closing steps may queue further objects; the outer loop
            // picks those up.
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var o in batch)
            {
                if (o is GameObject go) FinishDestroy(go, detach: true);
                else if (o is Component c) FinishDestroy(c, removeFromObject: true);
            }
        }
        if (_updateListsDirty)
        {
            _updateListsDirty = false;
            _updates.RemoveAll(static c => c.IsDestroyed);
            _lates.RemoveAll(static c => c.IsDestroyed);
            _fixeds.RemoveAll(static c => c.IsDestroyed);
        }
    }

    void FinishDestroy(GameObject go, bool detach)
    {
        foreach (var c in go._components.ToArray()) FinishDestroy(c, removeFromObject: false);
        foreach (var child in go.Transform._children.ToArray()) FinishDestroy(child.GameObject, detach: false);
        // Only the top of a destroyed tree is unlinked; descendants stay attached to their
        // destroyed parents.
        if (!detach) return;
        var parent = go.Transform.Parent;
        if (parent is not null) parent._children.Remove(go.Transform);
        else _roots.Remove(go);
    }

    void FinishDestroy(Component c, bool removeFromObject)
    {
        if (c._enabledCalled) Disable(c);
        if (c._awoken && c is not Transform)
        {
            Guard(c, static x => x.OnDestroy());
            Guard(c, static x => x.EngineDestroy());
        }
        // Makes a second visit harmless, as when a component and its object are both queued: the
        // destroy handlers are not run again.
        c._awoken = false;
        if (removeFromObject) c.GameObject._components.Remove(c);
        _updateListsDirty = true;
    }

    /// <summary>Destroys every root not kept across loads (used by scene loads).</summary>
    internal void DestroyScene()
    {
        foreach (var root in _roots.ToArray())
            if (!root._persistent) Destroy(root, 0f);
        // Drops timers whose targets were just marked; those on persistent objects are kept.
        _delayedDestroy.RemoveAll(static d => d.Target.IsDestroyed);
        ProcessDestroys();
    }

    // ---- error isolation ----

    internal void Guard(Component c, Action<Component> step)
    {
        try { step(c); }
        catch (Exception ex) { Log.Error($"{DescribeOwner(c)}: {ex}"); }
    }

    /// <summary>
    /// Passing the argument separately lets callers use a static lambda, with no closure to
    /// allocate.
    /// </summary>
    internal void Guard<TArg>(Component c, Action<Component, TArg> step, TArg arg)
    {
        try { step(c, arg); }
        catch (Exception ex) { Log.Error($"{DescribeOwner(c)}: {ex}"); }
    }

    static string DescribeOwner(Component c)
    {
        try { return $"{c.GameObject.Name}/{c.GetType().Name}"; }
        catch { return c.GetType().Name; }
    }

    // ---- messages ----

    internal void SendMessage(GameObject go, string operation)
    {
        if (go.IsDestroyed) return;
        // The depth is shared by the whole runtime, not kept per object. Eight nested sends run
        // and a ninth is dropped.
        if (_messageDepth >= 8)
        {
            Log.Warning($"Message '{operation}' to {go.Name} dropped: too deeply nested");
            return;
        }
        _messageDepth++;
        try
        {
            foreach (var c in go._components.ToArray())
                if (!c.IsDestroyed && c.TypeInfo.Operations.TryGetValue(operation, out var op)) Guard(c, op);
        }
        finally { _messageDepth--; }
    }

    // ---- the persistent dispatcher (unowned job queues) ----

    internal JobDispatcher Dispatcher
    {
        get
        {
            if (_dispatcher is { IsDestroyed: false }) return _dispatcher;
            // Prototype is passed as false explicitly, so the dispatcher is live even when first
            // asked for during a template build.
            _dispatcherObject = new GameObject("Dispatcher", this, prototype: false);
            GameObject.DontDestroyOnLoad(_dispatcherObject);
            _dispatcher = _dispatcherObject.AddComponent<JobDispatcher>();
            return _dispatcher;
        }
    }

    /// <summary>Marks the dispatcher object persistent and returns it (the game-state component asks for this).</summary>
    public GameObject DispatcherObject
    {
        get
        {
            _ = Dispatcher;
            return _dispatcherObject!;
        }
    }
}
