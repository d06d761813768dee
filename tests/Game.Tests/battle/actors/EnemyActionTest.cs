using System.Numerics;
using Engine;
using Engine.Building;
using Engine.Navigation;
using Action = Game.Controller_Enemy.Action;

namespace Game.Tests.battle.actors;

/// <summary>A skill that records how it was fired and aimed (its guide is the child "Guide").</summary>
public sealed class SkillProbe : Skill
{
    public readonly List<(float At, GameObject? Target, Vector3? Direction)> Fired = [];
    public readonly List<Vector3> Aimed = [];

    public override void Awake() => m_Aim = Transform.Find("Guide")?.GameObject;

    public override void Fire(Controller_Base? owner, GameObject? target) => Fired.Add((GameTime.Time, target, null));

    public override void Fire(Controller_Base? owner, GameObject? target, Vector3 direction) => Fired.Add((GameTime.Time, target, direction));

    public override void Aim(Vector3 direction) => Aimed.Add(direction);
}

/// <summary>
/// Base of the tests of the acting pattern actions: an arena of the test's own far from the room (a floor whose top
/// is <see cref="Far"/>.Y, the hero standing on it <see cref="HeroGap"/> units left of <see cref="Far"/>), an open
/// navigation area over it, and one action at a time run alone on an enemy's queue.
/// </summary>
public abstract class EnemyActionTest : EnemyTest
{
    protected static readonly Vector2 Far = new(200f, 40f);
    protected const float HeroGap = 8f;
    /// <summary>A few frames of slack on a measured time.</summary>
    protected const float Frames = 0.07f;
    protected const string ProbePath = "Test/SkillProbe";

    /// <summary>The room, the arena's floor (x ± 20 round <see cref="Far"/>), the hero on it and the open navigation area (x ± 20, 12 units up).</summary>
    protected void Arena(bool floor = true)
    {
        Room();
        if (floor) Block("Floor", Far + new Vector2(0f, -1f), new Vector2(40f, 2f));
        Host.Runtime.Resources.RegisterTemplate(ProbePath, () => new Node("SkillProbe")
        {
            Components = { new Comp<SkillProbe>() },
            Children = { new Node("Guide") },
        });
        Host.Step();
        PutHero(Far + new Vector2(-HeroGap, 0.02f));
        Navigation(new NavArea([Far + new Vector2(-20f, 0f), Far + new Vector2(20f, 0f), Far + new Vector2(20f, 12f), Far + new Vector2(-20f, 12f)]));
    }

    /// <summary>The navigation area the agents path on.</summary>
    protected void Navigation(NavArea area) => Host.Runtime.GetSystem<NavigationWorld>().Area = area;

    protected static void PutHero(Vector2 feet)
    {
        Hero.m_Body!.Position = feet;
        Hero.m_Velocity = Vector2.Zero;
    }

    /// <summary>
    /// An armoured enemy of <paramref name="kind"/> with an empty pattern (and the probe skills asked for), its feet at
    /// <paramref name="feet"/>, facing right unless told, past its first scan.
    /// </summary>
    protected Controller_Enemy Enemy(string kind, Vector2 feet, bool right = true, int mains = 0, int subs = 0)
    {
        var enemy = Place(kind, feet, [], armoured: true);
        var probe = Host.Runtime.Resources.Load(ProbePath)!;
        enemy.m_Skill = [.. Enumerable.Repeat(probe, mains)];
        enemy.m_SubSkill = [.. Enumerable.Repeat(probe, subs)];
        enemy.Transform.LocalRotation = right ? Rule.QTN_LEFT : Rule.QTN_RIGHT;
        Host.StepSeconds(0.6f);
        return enemy;
    }

    protected static SkillProbe[] Probes(Skill[]? skills) => [.. (skills ?? []).Cast<SkillProbe>()];

    /// <summary>Starts <paramref name="action"/> alone on a queue of the enemy; the queue is running when it returns.</summary>
    protected static JobQueue Start(Controller_Enemy enemy, Action action)
    {
        var queue = JobQueue.Make(enemy);
        enemy.m_JobQueue_Pattern = queue;
        enemy.AddPattern(action);
        queue.Start();
        return queue;
    }

    /// <summary>Starts <paramref name="action"/> as <see cref="Start"/> does and, once it has begun, gives it a life time of 100 s.</summary>
    protected JobQueue Lasting(Controller_Enemy enemy, Action action)
    {
        var queue = Start(enemy, action);
        Host.Step();
        enemy.m_LifeTime_Action = 100f;
        return queue;
    }

    /// <summary>Runs <paramref name="action"/> alone on a queue of the enemy and gives the seconds until it ended (at most <paramref name="limit"/>), calling <paramref name="eachFrame"/> after each frame.</summary>
    protected float Duration(Controller_Enemy enemy, Action action, float limit = 8f, System.Action? eachFrame = null)
    {
        var queue = Start(enemy, action);
        var from = GameTime.Time;
        do
        {
            Host.Step();
            eachFrame?.Invoke();
        }
        while (queue.IsRunning && GameTime.Time - from < limit);
        return GameTime.Time - from;
    }
}
