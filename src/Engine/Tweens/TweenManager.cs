/*
 * Keeps the running tweens in one list and advances them once per frame. The extension methods in
 * `Tweening` turn a target, an end value and a duration into a `Tween`, and `Add` puts it in the
 * list. `Run` then steps each active tween that has no parent, and afterwards sweeps out the dead
 * and parented ones. Killing only deactivates a tween, so dead entries can stay in the list until
 * that sweep and the queries must test `IsActive`.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tweens;

/// <summary>The runtime's running tweens, stepped once a frame in the tween pass (after routines and delayed calls).</summary>
public sealed class TweenManager : IFrameSystem, IRuntimeSystem<TweenManager>
{
    /// <summary>
    /// In order of adding, which is also the stepping order. Entries are removed only at the end of
    /// `Run`, so indexes stay valid while callbacks run.
    /// </summary>
    readonly List<Tween> _tweens = new(64);

    public static TweenManager Create(Runtime runtime) => runtime.AddSystem(FramePhase.Tweens, SystemOrder.Tweens, new TweenManager());

    public int Count
    {
        get
        {
            // Counts by flag because the list may still hold dead tweens. A parented tween counts
            // only until the next sweep drops it.
            var n = 0;
            foreach (var t in _tweens) if (t.IsActive) n++;
            return n;
        }
    }

    /// <summary>
    /// Returns the same instance with its own type, so a `Sequence` can be added and chained
    /// without a cast.
    /// </summary>
    internal T Add<T>(T tween) where T : Tween
    {
        tween._manager = this;
        _tweens.Add(tween);
        return tween;
    }

    public void Run(Runtime runtime)
    {
        var time = runtime.Time;
        // The count is fixed before stepping, so a tween added by a callback gets its first step
        // next frame: with 3 tweens at the start, one added at index 3 waits.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            // A parented tween is not stepped here, or it would advance on its own clock besides
            // its parent's.
            if (!t.IsActive || t._parent is not null) continue;
            // A sequence reporting a dead member is stopped whole, without another step.
            if (t is Sequence s && s.AnyDead()) { t.IsActive = false; continue; }
            try { t.Step(t.RealTime ? time.UnscaledDeltaTime : time.DeltaTime); }
            catch (Exception ex)
            {
                // Deactivating the failed tween keeps it from throwing again every frame, and the
                // loop goes on to the others.
                t.IsActive = false;
                Diagnostics.Log.Error($"Tween failed: {ex}");
            }
        }
        // Parented tweens leave the list even while active, so from then on `Kill`, `KillTarget`
        // and `IsTweening` no longer find them here.
        _tweens.RemoveAll(static t => !t.IsActive || t._parent is not null);
    }

    /// <summary>Kills every tween with this id (string ids compare by value); runs no completion. Returns how many.</summary>
    public int Kill(object id, bool complete = false)
    {
        var n = 0;
        // An index loop tolerates tweens being added while `Kill` runs; a foreach would throw once
        // the list changed.
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Id is not null && Equals(t.Id, id)) { t.Kill(complete); n++; }
        }
        return n;
    }

    /// <summary>Kills every tween on the target (a transform, graphic or group, or the object carrying it).</summary>
    public int KillTarget(object target, bool complete = false)
    {
        var n = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive) continue;
            // Passing a game object stops the tweens of all its components, while passing one
            // component stops only that component's own.
            if (ReferenceEquals(t.Target, target) || (t.Target is Component c && ReferenceEquals(c.GameObject, target)))
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    public bool IsTweening(object id)
    {
        // Matches the id by value or the target by reference; unlike `KillTarget`, it does not
        // look from a component to its game object.
        foreach (var t in _tweens)
            if (t.IsActive && (Equals(t.Id, id) || ReferenceEquals(t.Target, id))) return true;
        return false;
    }

    public void KillAll()
    {
        // Only clears the flags, without calling `Tween.Kill`. When called during `Run`, the
        // tweens not yet reached are skipped.
        foreach (var t in _tweens) t.IsActive = false;
    }

    /// <summary>
    /// A negative duration becomes 0. The start value is not set here.
    /// </summary>
    internal Tween Make(object target, TweenProperty property, Vector4 to, float duration)
        => Add(new Tween { Target = target, _property = property, _to = to, Duration = Math.Max(0, duration) });
}

/// <summary>Starting and killing tweens: extension methods on transforms, rect transforms, graphics and groups, and value tweens.</summary>
public static class Tweening
{
    /// <summary>
    /// Uses the runtime that owns the component, which need not be the current one.
    /// </summary>
    static TweenManager M(Component c) => c.GameObject.Runtime.GetSystem<TweenManager>();
    static TweenManager Current => Runtime.Current.GetSystem<TweenManager>();

    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) => M(t).Make(t, TweenProperty.LocalPosition, new Vector4(to, 0), duration);
    public static Tween TweenMove(this Transform t, Vector3 to, float duration) => M(t).Make(t, TweenProperty.Position, new Vector4(to, 0), duration);
    public static Tween TweenLocalMoveX(this Transform t, float to, float duration) => M(t).Make(t, TweenProperty.LocalX, new Vector4(to, 0, 0, 0), duration);
    /// <summary>
    /// Single values travel in X whatever the axis; the property picks the axis. Moving to y = 5
    /// passes (5, 0, 0, 0) with `LocalY`.
    /// </summary>
    public static Tween TweenLocalMoveY(this Transform t, float to, float duration) => M(t).Make(t, TweenProperty.LocalY, new Vector4(to, 0, 0, 0), duration);
    public static Tween TweenMoveX(this Transform t, float to, float duration) => M(t).Make(t, TweenProperty.X, new Vector4(to, 0, 0, 0), duration);
    public static Tween TweenMoveY(this Transform t, float to, float duration) => M(t).Make(t, TweenProperty.Y, new Vector4(to, 0, 0, 0), duration);
    public static Tween TweenScale(this Transform t, Vector3 to, float duration) => M(t).Make(t, TweenProperty.LocalScale, new Vector4(to, 0), duration);
    public static Tween TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);
    /// <summary>Local Euler angles in degrees (z for 2D turns).</summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 euler, float duration) => M(t).Make(t, TweenProperty.LocalEuler, new Vector4(euler, 0), duration);

    public static Tween TweenAnchorPos(this RectTransform r, Vector2 to, float duration) => M(r).Make(r, TweenProperty.AnchoredPosition, new Vector4(to, 0, 0), duration);
    public static Tween TweenAnchorPosX(this RectTransform r, float to, float duration) => M(r).Make(r, TweenProperty.AnchoredX, new Vector4(to, 0, 0, 0), duration);
    public static Tween TweenAnchorPosY(this RectTransform r, float to, float duration) => M(r).Make(r, TweenProperty.AnchoredY, new Vector4(to, 0, 0, 0), duration);

    /// <summary>The graphic's colour (an image's or a text's), alpha included.</summary>
    public static Tween TweenColor(this Graphic g, Color to, float duration) => M(g).Make(g, TweenProperty.GraphicColor, new Vector4(to.R, to.G, to.B, to.A), duration);
    /// <summary>
    /// Alpha goes in X here, whereas a full colour carries it in W.
    /// </summary>
    public static Tween TweenFade(this Graphic g, float alpha, float duration) => M(g).Make(g, TweenProperty.GraphicAlpha, new Vector4(alpha, 0, 0, 0), duration);
    public static Tween TweenFade(this CanvasGroup g, float alpha, float duration) => M(g).Make(g, TweenProperty.GroupAlpha, new Vector4(alpha, 0, 0, 0), duration);

    /// <summary>A number from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onStep"/> every frame.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> onStep)
    {
        // There is no target object, so the start must be given through `From`, and the tween is
        // found by id rather than by target.
        var t = Current.Add(new Tween { _property = TweenProperty.Float, _to = new Vector4(to, 0, 0, 0), Duration = Math.Max(0, duration), _onFloat = onStep });
        t.From(new Vector4(from, 0, 0, 0));
        return t;
    }

    /// <summary>A whole number (rounded) from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onStep"/> every frame.</summary>
    public static Tween Int(int from, int to, float duration, Action<int> onStep)
    {
        // Both ends are stored as floats, which hold every whole number exactly only up to
        // 16,777,216.
        var t = Current.Add(new Tween { _property = TweenProperty.Int, _to = new Vector4(to, 0, 0, 0), Duration = Math.Max(0, duration), _onInt = onStep });
        t.From(new Vector4(from, 0, 0, 0));
        return t;
    }

    public static Sequence Sequence() => Current.Add(new Sequence());

    /// <summary>
    /// Reaches only tweens of the current runtime, even if others were started through components
    /// of another runtime.
    /// </summary>
    public static int Kill(object id, bool complete = false) => Current.Kill(id, complete);
    public static int KillTarget(object target, bool complete = false) => Current.KillTarget(target, complete);
    public static bool IsTweening(object idOrTarget) => Current.IsTweening(idOrTarget);
}
