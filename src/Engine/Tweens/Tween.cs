using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tweens;

public enum LoopType { Restart, Yoyo }

/// <summary>What a tween drives.</summary>
public enum TweenProperty
{
    LocalPosition, Position, LocalX, LocalY, X, Y, AnchoredPosition, AnchoredX, AnchoredY, LocalScale, LocalEuler,
    GraphicColor, GraphicAlpha, GroupAlpha, Float, Int, Sequence,
}

/// <summary>
/// One animated value: from the value at its start (after the delay) to its end value over its duration, eased
/// (out-quad unless set), on game time or, when asked, real time; optionally repeated or reversed by loops.
/// A tween whose target or id object died is dropped without a word; a kill runs no completion callback;
/// the completion callback runs after the final value is applied. Configure with the fluent setters right
/// after creating it.
/// </summary>
[SharedOnCopy] // a handle of a running tween
public class Tween
{
    internal TweenManager? _manager;
    internal Sequence? _parent;
    internal TweenProperty _property;
    internal Vector4 _from, _to;
    internal bool _fromSet;
    internal Action<float>? _onFloat;
    internal Action<int>? _onInt;
    Action? _onComplete, _onUpdate;
    float _elapsed;
    bool _begun;

    public object? Target { get; internal set; }
    public object? Id { get; private set; }
    public float Duration { get; internal set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    /// <summary>Runs on real time (keeps playing at time scale 0).</summary>
    public bool RealTime { get; private set; }
    public bool IsActive { get; internal set; } = true;
    public bool IsComplete { get; private set; }
    public float Elapsed => _elapsed;

    internal Tween() { }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = Math.Max(0, seconds); return this; }
    /// <summary>Number of plays (−1 = forever) and how each repeat runs.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops == 0 ? 1 : loops; LoopType = type; return this; }
    /// <summary>True: real time, unaffected by time scale; false: game time.</summary>
    public Tween SetRealTime(bool realTime = true) { RealTime = realTime; return this; }
    /// <summary>A string or an object; an object id that dies drops the tween.</summary>
    public Tween SetId(object? id) { Id = id; return this; }
    public Tween OnComplete(Action action) { _onComplete += action; return this; }
    public Tween OnUpdate(Action action) { _onUpdate += action; return this; }
    /// <summary>Starts from this value instead of the current one.</summary>
    public Tween From(Vector4 value) { _from = value; _fromSet = true; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/>, jumps to the end first and runs the completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !Dead) { Goto(TotalDuration, runCallbacks: true); }
        IsActive = false;
    }

    /// <summary>Time of all loops after the delay (infinite for endless loops).</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    internal bool Dead
        => (Target is EngineObject t && t.IsDestroyed) || (Id is EngineObject i && i.IsDestroyed);

    /// <summary>Advances by <paramref name="dt"/>; false once finished.</summary>
    internal bool Step(float dt)
    {
        if (!IsActive) return false;
        if (Dead) { IsActive = false; return false; }
        return Goto(_elapsed + dt, runCallbacks: true);
    }

    /// <summary>Moves to a time from the tween's start (delay included) and applies the value there.</summary>
    internal virtual bool Goto(float time, bool runCallbacks)
    {
        _elapsed = time;
        if (time < Delay) return true;
        if (!_begun) { _begun = true; Begin(); }
        var t = time - Delay;
        float progress;
        var finished = false;
        if (Duration <= 0f) { progress = 1f; finished = Loops >= 0; }
        else
        {
            var loop = (int)MathF.Floor(t / Duration);
            if (Loops >= 0 && loop >= Loops) { finished = true; loop = Loops - 1; progress = 1f; }
            else progress = (t - loop * Duration) / Duration;
            if (LoopType == LoopType.Yoyo && (loop & 1) == 1) progress = 1f - progress;
        }
        Apply(Easing.Evaluate(Ease, progress));
        if (!runCallbacks) return !finished;
        Safe(_onUpdate);
        if (finished)
        {
            IsComplete = true;
            IsActive = false;
            Safe(_onComplete);
        }
        return !finished;
    }

    static void Safe(Action? a)
    {
        if (a is null) return;
        try { a(); }
        catch (Exception ex) { Diagnostics.Log.Error($"Tween callback failed: {ex}"); }
    }

    internal virtual void Begin()
    {
        if (!_fromSet) _from = Read();
    }

    Vector4 Read()
    {
        switch (_property)
        {
            case TweenProperty.LocalPosition: return V(((Transform)Target!).LocalPosition);
            case TweenProperty.Position: return V(((Transform)Target!).Position);
            case TweenProperty.LocalX: return new(((Transform)Target!).LocalPosition.X, 0, 0, 0);
            case TweenProperty.LocalY: return new(((Transform)Target!).LocalPosition.Y, 0, 0, 0);
            case TweenProperty.X: return new(((Transform)Target!).Position.X, 0, 0, 0);
            case TweenProperty.Y: return new(((Transform)Target!).Position.Y, 0, 0, 0);
            case TweenProperty.AnchoredPosition: { var p = ((RectTransform)Target!).AnchoredPosition; return new(p.X, p.Y, 0, 0); }
            case TweenProperty.AnchoredX: return new(((RectTransform)Target!).AnchoredPosition.X, 0, 0, 0);
            case TweenProperty.AnchoredY: return new(((RectTransform)Target!).AnchoredPosition.Y, 0, 0, 0);
            case TweenProperty.LocalScale: return V(((Transform)Target!).LocalScale);
            case TweenProperty.LocalEuler: return V(((Transform)Target!).LocalEulerAngles);
            case TweenProperty.GraphicColor: { var c = ((Graphic)Target!).Color; return new(c.R, c.G, c.B, c.A); }
            case TweenProperty.GraphicAlpha: return new(((Graphic)Target!).Color.A, 0, 0, 0);
            case TweenProperty.GroupAlpha: return new(((CanvasGroup)Target!).Alpha, 0, 0, 0);
            default: return _from;
        }
    }

    static Vector4 V(Vector3 v) => new(v, 0);

    void Apply(float k)
    {
        var v = _from + (_to - _from) * k;
        switch (_property)
        {
            case TweenProperty.LocalPosition: ((Transform)Target!).LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.Position: ((Transform)Target!).Position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.LocalX: { var t = (Transform)Target!; var p = t.LocalPosition; t.LocalPosition = p with { X = v.X }; break; }
            case TweenProperty.LocalY: { var t = (Transform)Target!; var p = t.LocalPosition; t.LocalPosition = p with { Y = v.X }; break; }
            case TweenProperty.X: { var t = (Transform)Target!; var p = t.Position; t.Position = p with { X = v.X }; break; }
            case TweenProperty.Y: { var t = (Transform)Target!; var p = t.Position; t.Position = p with { Y = v.X }; break; }
            case TweenProperty.AnchoredPosition: ((RectTransform)Target!).AnchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenProperty.AnchoredX: { var r = (RectTransform)Target!; r.AnchoredPosition = r.AnchoredPosition with { X = v.X }; break; }
            case TweenProperty.AnchoredY: { var r = (RectTransform)Target!; r.AnchoredPosition = r.AnchoredPosition with { Y = v.X }; break; }
            case TweenProperty.LocalScale: ((Transform)Target!).LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.LocalEuler: ((Transform)Target!).LocalEulerAngles = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.GraphicColor: ((Graphic)Target!).Color = new Color(v.X, v.Y, v.Z, v.W); break;
            case TweenProperty.GraphicAlpha: { var g = (Graphic)Target!; g.Color = g.Color with { A = v.X }; break; }
            case TweenProperty.GroupAlpha: ((CanvasGroup)Target!).Alpha = v.X; break;
            case TweenProperty.Float: _onFloat?.Invoke(v.X); break;
            case TweenProperty.Int: _onInt?.Invoke((int)MathF.Round(v.X)); break;
        }
    }
}
