using Engine;

namespace Game;

/// <summary>
/// How the pattern actions run without allocating: each action is a <see cref="RoutineBody"/> (a nested class in
/// the partial file of its family, its steps a <c>switch</c> that reads like the iterator it replaces) of which the
/// enemy keeps one instance and starts it again with the action's arguments at every pattern pass. A body's name is
/// the name its iterator method had, so stop-by-name and the logs see the same names as before.
/// <para>
/// Reuse rule: the pattern queue runs one action at a time, so the kept body has always ended when its action comes
/// round again; a body still running (a chase's hop outliving a killed chase, say) is never restarted under itself:
/// <see cref="Kept{T}"/> hands out a fresh instance for that run instead.
/// </para>
/// </summary>
public sealed partial class Controller_Enemy
{
    /// <summary>A pattern action's routine on one enemy (<see cref="e"/>, set each time it is handed out).</summary>
    abstract class ActionRoutine(string name) : RoutineBody(name)
    {
        /// <summary>The enemy that runs the action.</summary>
        public Controller_Enemy e = null!;

        /// <summary>The start rule: the action's id and life time are set; true when the enemy can act.</summary>
        protected bool Starts(Action action)
        {
            e.SetAction(action);
            return e.IsAbleAction();
        }

        /// <summary>The idle slot of an enemy that cannot act: 0.5 s, then the action ends.</summary>
        protected bool Idle() => Yield(Done, YieldHelper.waitForSeconds(500));
    }

    /// <summary>The bodies an enemy keeps, one per action routine (made on its first use).</summary>
    sealed class KeptRoutines
    {
        public ActionRoutine? None, Error, LockOn, LockOff, EnergeCharge, Wait1, Wait2;
        public ShotRoutine? Shot;
        public DirectRoutine? Direct;
        public VolleyRoutine? Volley;
        public MovingRoutine? Moving;
        public AimRoutine? Aim;
        public ActionRoutine? AimLerp;
        public HopRoutine? Hop;
        public BackAndForthRoutine? BackAndForth;
        public ActionRoutine? Charge, Chase, NavMove, ChaseDirection, RandomFly, WaitLife;
        public FlyAtRoutine? FlyAt;
    }

    // every copy keeps bodies of its own (see OnCopied)
    [SharedOnCopy] KeptRoutines m_Kept = new();

    /// <summary>The kept body of <paramref name="slot"/> for this enemy when it is free, else a fresh one from <paramref name="make"/>.</summary>
    T Kept<T>(ref T? slot, Func<T> make) where T : ActionRoutine
    {
        var body = RoutineBody.Reuse(ref slot, make);
        body.e = this;
        return body;
    }
}
