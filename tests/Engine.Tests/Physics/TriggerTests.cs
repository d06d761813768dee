/*
 * Checks which trigger and collision events reach which objects, and in what order, as overlaps
 * begin, last and end. ContactLog writes each event it receives as a line, and Take hands over the
 * lines and clears them, so every check covers just the steps since the last one. The tests place
 * or move objects, step the scene and compare the lines: an overlap gives one enter, then a stay
 * for each further step, then one exit. Moves and changes made between steps show up in the events
 * of the next step.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

/// <summary>Records the contact events its object receives, as "kind:other".</summary>
public sealed class ContactLog : Component, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler, ICollisionEnterHandler
{
    public readonly List<string> Lines = [];
    /// <summary>
    /// Kept beside the lines for tests that need more of a collision than the other object's name.
    /// </summary>
    public readonly List<Collision> Collisions = [];

    public void OnTriggerEnter(Collider other) => Lines.Add("enter:" + other.Name);
    public void OnTriggerStay(Collider other) => Lines.Add("stay:" + other.Name);
    public void OnTriggerExit(Collider other) => Lines.Add("exit:" + other.Name);

    public void OnCollisionEnter(Collision collision)
    {
        Lines.Add("hit:" + collision.Other.Name);
        Collisions.Add(collision);
    }

    /// <summary>The lines since the last call.</summary>
    public string[] Take()
    {
        // Copied before the clear, since the caller compares the array after the list has been
        // emptied.
        var lines = Lines.ToArray();
        Lines.Clear();
        return lines;
    }
}

public class TriggerTests
{
    /// <summary>A hero-like actor (trigger capsule, kinematic body, "Player") and a static trigger zone on "Event".</summary>
    static (PhysicsScene Scene, CapsuleCollider Hero, ContactLog HeroLog, BoxCollider Zone, ContactLog ZoneLog) Setup()
    {
        // The hero spans x from -5.5 to -4.5 and the zone from -1 to 1, so they start well apart
        // and a test chooses when they meet.
        var scene = new PhysicsScene();
        var hero = Capsule("hero", new(-5, 0), new(1, 2), Player, trigger: true);
        // One side needs a body, because two static triggers never pair.
        Body(hero, BodyKind.Kinematic);
        var zone = Box("zone", new(0, 0), new(2, 2), Event, trigger: true);
        return (scene, hero, hero.GameObject.AddComponent<ContactLog>(), zone, zone.GameObject.AddComponent<ContactLog>());
    }

    /// <summary>
    /// Writes the transform directly and leaves velocity alone, so the object jumps and is tested
    /// only where it lands. Height is kept and z set to 0.
    /// </summary>
    static void MoveTo(Component c, float x) => c.Transform.Position = new Vector3(x, c.Transform.Position.Y, 0);

    [Fact]
    public void Kinematic_trigger_against_static_trigger_enters_stays_every_step_and_exits()
    {
        var (scene, hero, heroLog, _, zoneLog) = Setup();
        scene.Step();
        // A step without an overlap must be silent; it also shows that the enter below comes from
        // the move.
        Assert.Empty(heroLog.Take());

        MoveTo(hero, 0);
        scene.Step();
        // The step that finds the overlap reports only the enter; stays begin with the one after.
        Assert.Equal(["enter:zone"], heroLog.Take());
        Assert.Equal(["enter:hero"], zoneLog.Take());

        scene.Step(3);
        Assert.Equal(["stay:zone", "stay:zone", "stay:zone"], heroLog.Take());
        Assert.Equal(3, zoneLog.Take().Length);

        MoveTo(hero, 5);
        scene.Step();
        Assert.Equal(["exit:zone"], heroLog.Take());
        Assert.Equal(["exit:hero"], zoneLog.Take());
        // The exit must not repeat once the pair is gone.
        scene.Step();
        Assert.Empty(heroLog.Take());
    }

    [Fact]
    public void A_handler_added_to_an_object_that_had_none_hears_the_next_step()
    {
        var scene = new PhysicsScene();
        var hero = Capsule("hero", new(0, 0), new(1, 2), Player, trigger: true);
        Body(hero, BodyKind.Kinematic);
        var zone = Box("zone", new(0, 0), new(2, 2), Event, trigger: true);
        scene.Step(2); // entered and staying, heard by no one

        // The pair already exists, so the new logs hear a stay and no belated enter.
        var heroLog = hero.GameObject.AddComponent<ContactLog>();
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();
        scene.Step();
        Assert.Equal(["stay:zone"], heroLog.Take());
        Assert.Equal(["stay:hero"], zoneLog.Take());

        // The hero goes back to having no handler for one step while the overlap lasts, then gains
        // a new log just before it leaves.
        EngineObject.Destroy(heroLog);
        scene.Step();
        var again = hero.GameObject.AddComponent<ContactLog>();
        MoveTo(hero, 5);
        scene.Step();
        // The exit goes to whoever listens now, even though this log never heard the enter.
        Assert.Equal(["exit:zone"], again.Take());
        // Its one stay was taken above, so any line here would mean a destroyed component was
        // still called.
        Assert.Empty(heroLog.Take());
    }

    /// <summary>
    /// Ways to end an overlap without moving anything. All but Destroyed can be undone, which the
    /// second half of the theory relies on.
    /// </summary>
    public enum Change { LayerOff, TriggersOff, ColliderDisabled, ObjectDeactivated, Destroyed }

    [Theory]
    [InlineData(Change.LayerOff)]
    [InlineData(Change.TriggersOff)]
    [InlineData(Change.ColliderDisabled)]
    [InlineData(Change.ObjectDeactivated)]
    [InlineData(Change.Destroyed)]
    public void Ending_the_overlap_any_way_exits_once_and_undoing_it_enters_afresh(Change change)
    {
        var (scene, hero, heroLog, zone, zoneLog) = Setup();
        // The first step gives the enter and the second a stay. Both are thrown away so that only
        // what the change causes is compared.
        MoveTo(hero, 0);
        scene.Step(2);
        heroLog.Take();
        zoneLog.Take();

        switch (change)
        {
            case Change.LayerOff: hero.GameObject.Layer = Item; break; // Item meets only Ground
            // Both must be cleared, since one trigger is enough to make the pair a trigger pair.
            case Change.TriggersOff: hero.IsTrigger = zone.IsTrigger = false; break;
            case Change.ColliderDisabled: zone.Enabled = false; break;
            case Change.ObjectDeactivated: zone.GameObject.SetActive(false); break;
            case Change.Destroyed: EngineObject.Destroy(zone.GameObject); break;
        }
        // Two steps, so that an exit sent twice or a stray stay after it would show.
        scene.Step(2);
        Assert.Equal(["exit:zone"], heroLog.Take());
        // In these two cases the zone's object is alive and active, so it hears the exit as well.
        if (change is Change.LayerOff or Change.TriggersOff) Assert.Equal(["exit:hero"], zoneLog.Take());
        else Assert.Empty(zoneLog.Take()); // the zone's own handlers are off or dead

        // A destroyed zone cannot be brought back, so there is nothing to undo.
        if (change == Change.Destroyed) return;
        switch (change)
        {
            case Change.LayerOff: hero.GameObject.Layer = Player; break;
            // The hero stays solid, which shows that a trigger on one side alone is enough.
            case Change.TriggersOff: zone.IsTrigger = true; break;
            case Change.ColliderDisabled: zone.Enabled = true; break;
            case Change.ObjectDeactivated: zone.GameObject.SetActive(true); break;
        }
        scene.Step();
        // An enter and not a stay: the ended pair must have been forgotten.
        Assert.Equal(["enter:zone"], heroLog.Take());
    }

    [Fact]
    public void Trigger_against_trigger_on_two_kinematic_bodies_pairs_once()
    {
        var scene = new PhysicsScene();
        var bullet = Circle("bullet", new(0, 0), 0.2f, BulletPlayer, trigger: true);
        // The velocity carries it, unlike MoveTo, so this also covers bodies that move during the
        // step.
        Body(bullet, BodyKind.Kinematic).Velocity = new Vector2(10, 0);
        var enemy = Capsule("enemy", new(1, 0), new(1, 2), Enemy, trigger: true);
        Body(enemy, BodyKind.Kinematic);
        var bulletLog = bullet.GameObject.AddComponent<ContactLog>();
        var enemyLog = enemy.GameObject.AddComponent<ContactLog>();

        // The capsule's left side is at 0.5. The bullet's front edge starts at 0.2, is at 0.4
        // after one step and at 0.6 after two.
        scene.Step(2); // the bullet flies 0.2 a step and reaches the capsule on the second
        // Both bodies are kinematic, so each could find the other; a pair made from both sides
        // would log the enter twice.
        Assert.Equal(["enter:enemy"], bulletLog.Take());
        Assert.Equal(["enter:bullet"], enemyLog.Take());
        scene.Step();
        Assert.Equal(["stay:enemy"], bulletLog.Take());
    }

    [Fact]
    public void Two_static_triggers_or_pairs_the_matrix_refuses_never_pair()
    {
        var scene = new PhysicsScene();
        // Everything sits at the origin, so only the rules on statics and layers can keep a pair
        // apart.
        var a = Box("a", Vector2.Zero, Vector2.One, Event, trigger: true);
        var aLog = a.GameObject.AddComponent<ContactLog>();
        Box("b", Vector2.Zero, Vector2.One, Event, trigger: true);
        var enemyBullet = Circle("bullet", Vector2.Zero, 0.3f, BulletEnemy, trigger: true);
        Body(enemyBullet, BodyKind.Kinematic);
        var enemy = Capsule("enemy", Vector2.Zero, new(1, 2), Enemy, trigger: true);
        Body(enemy, BodyKind.Kinematic);
        var enemyLog = enemy.GameObject.AddComponent<ContactLog>();
        scene.Step(2);
        // a meets neither the other static trigger b nor the bullet (Event and Bullet_Enemy do not pair);
        // the enemy meets both zones (Event) but not the enemy bullet
        Assert.Equal(["enter:enemy", "stay:enemy"], aLog.Take());
        // Two steps over two zones: both enters come first, then both stays, with a before b each
        // time.
        Assert.Equal(["enter:a", "enter:b", "stay:a", "stay:b"], enemyLog.Take());
    }

    [Fact]
    public void Events_reach_the_body_object_and_a_failing_handler_does_not_stop_the_others()
    {
        var scene = new PhysicsScene();
        // Catches what the engine logs when the handler throws, which is checked at the end.
        using var log = new LogCapture();
        var actor = Object("actor", Vector2.Zero, Player);
        actor.AddComponent<RigidBody>().Kind = BodyKind.Kinematic;
        // Added ahead of the log on the same object, so the log stays empty if the exception ends
        // the dispatch.
        actor.AddComponent<Thrower>();
        var actorLog = actor.AddComponent<ContactLog>();
        // the trigger sits on a child object without a body of its own
        var child = Object("hitbox", Vector2.Zero, Player);
        // Under the actor the hitbox belongs to the actor's body, which is why events for it reach
        // both objects.
        child.Transform.SetParent(actor.Transform);
        var hitbox = child.AddComponent<BoxCollider>();
        hitbox.IsTrigger = true;
        var childLog = child.AddComponent<ContactLog>();
        Box("zone", Vector2.Zero, Vector2.One, Event, trigger: true);

        scene.Step();
        // Heard by the object that holds the collider and, below, by the one that holds the body,
        // once each.
        Assert.Equal(["enter:zone"], childLog.Take());
        Assert.Equal(["enter:zone"], actorLog.Take());
        // The failure is reported with the path of the object and the component that threw.
        Assert.True(log.Contains("actor/Thrower"));
    }

    [Fact]
    public void A_handler_that_deactivates_its_object_ends_the_pair_and_reactivation_enters_again()
    {
        var scene = new PhysicsScene();
        var bullet = Circle("bullet", Vector2.Zero, 0.2f, BulletPlayer, trigger: true);
        Body(bullet, BodyKind.Kinematic);
        bullet.GameObject.AddComponent<ReturnToPoolOnHit>();
        var enemy = Capsule("enemy", Vector2.Zero, new(1, 2), Enemy, trigger: true);
        Body(enemy, BodyKind.Kinematic);
        var enemyLog = enemy.GameObject.AddComponent<ContactLog>();

        scene.Step();
        // The handler ran in the middle of the dispatch and took effect at once.
        Assert.False(bullet.GameObject.ActiveSelf);
        Assert.Equal(["enter:bullet"], enemyLog.Take()); // the partner still hears of the hit
        scene.Step();
        // The bullet was switched off, not moved, so the exit comes from the next step finding the
        // pair gone.
        Assert.Equal(["exit:bullet"], enemyLog.Take());

        bullet.GameObject.SetActive(true);
        scene.Step();
        // Pooled objects are used again, so a second hit must count as a new one.
        Assert.Equal(["enter:bullet"], enemyLog.Take());
    }

    [Fact]
    public void Only_the_kinds_handled_are_heard_and_a_handler_gained_while_overlapping_hears_what_follows()
    {
        var scene = new PhysicsScene();
        // the body's object hears entries of its child's hitbox, which handles nothing itself
        var actor = Object("actor", new(-5, 0), Player);
        actor.AddComponent<RigidBody>().Kind = BodyKind.Kinematic;
        // Handles enters alone; stays and exits must pass it by without an error or a line.
        var entries = actor.AddComponent<EnterLog>();
        var child = Object("hitbox", new(-5, 0), Player);
        child.Transform.SetParent(actor.Transform);
        child.AddComponent<BoxCollider>().IsTrigger = true;
        var zone = Box("zone", Vector2.Zero, new(2, 2), Event, trigger: true);
        zone.GameObject.AddComponent<LogOtherOnEnter>();
        // Starts without any handler and gains one only after the overlap has begun.
        var late = Box("late", Vector2.Zero, new(2, 2), Event, trigger: true);

        // Moves the actor's transform; the hitbox comes along as its child.
        MoveTo(actor.GetComponent<RigidBody>()!, 0);
        scene.Step();
        Assert.Equal(["enter:zone", "enter:late"], entries.Take());
        // the zone's handler gave the hitbox a log during that dispatch: it hears from the next step
        var hitboxLog = child.GetComponent<ContactLog>()!;
        // Whether the new log heard the rest of that same dispatch is left open, so its lines are
        // dropped.
        hitboxLog.Take();
        scene.Step();
        Assert.Equal(["stay:zone", "stay:late"], hitboxLog.Take());
        // Steps with only stays must leave the enter log empty.
        Assert.Empty(entries.Take());

        // a zone that gains an exit handler while overlapping hears the exit
        var lateLog = late.GameObject.AddComponent<ContactLog>();
        MoveTo(actor.GetComponent<RigidBody>()!, 5);
        scene.Step();
        // The name given is that of the collider's object, the hitbox, and not of the actor with
        // the body.
        Assert.Equal(["exit:hitbox"], lateLog.Take());
        Assert.Equal(["exit:zone", "exit:late"], hitboxLog.Take());
        Assert.Empty(entries.Take());
    }

    /// <summary>Hears entries only.</summary>
    sealed class EnterLog : Component, ITriggerEnterHandler
    {
        readonly List<string> _lines = [];
        public void OnTriggerEnter(Collider other) => _lines.Add("enter:" + other.Name);

        public string[] Take()
        {
            var lines = _lines.ToArray();
            _lines.Clear();
            return lines;
        }
    }

    /// <summary>Gives whatever enters a log of its own.</summary>
    sealed class LogOtherOnEnter : Component, ITriggerEnterHandler
    {
        /// <summary>
        /// Adds a component to the other object while events are being sent, so the set of
        /// listeners changes under the dispatch.
        /// </summary>
        public void OnTriggerEnter(Collider other) => other.GameObject.AddComponent<ContactLog>();
    }

    sealed class Thrower : Component, ITriggerEnterHandler
    {
        /// <summary>
        /// Stands for a broken game script; the exception must end up in the log and not in Step.
        /// </summary>
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    sealed class ReturnToPoolOnHit : Component, ITriggerEnterHandler
    {
        /// <summary>
        /// Switches off the object it sits on while its own event is still being handled.
        /// </summary>
        public void OnTriggerEnter(Collider other) => GameObject.SetActive(false);
    }
}
