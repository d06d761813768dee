using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

/// <summary>
/// A body repeating a cast against unchanged statics gets the hits it got before. Whatever changed in between,
/// its cast must report exactly what a twin caster made afresh on the same spot reports.
/// </summary>
public class CastReplayTests
{
    const int GroundMask = 1 << Ground;

    public enum Change
    {
        None, TargetMoved, TargetDestroyedThisFrame, TargetDisabled, TargetLayerChanged, TargetMadeTrigger,
        StaticAdded, BodyOnMaskArrived, CasterMovedAndBack, CasterGainedCollider, CasterColliderDisabled,
    }

    static readonly Vector2[] Directions = [Vector2.UnitX, -Vector2.UnitY, -Vector2.UnitX];

    sealed class Room
    {
        static readonly Vector2 Spot = new(0.3f, 0.81f);
        public readonly PhysicsScene Scene = new();
        public readonly BoxCollider Floor, Block, Crate;
        public readonly PolygonCollider Slope;
        public readonly CapsuleCollider Caster;
        public readonly RigidBody Body, Twin;

        public Room()
        {
            Floor = Box("floor", new(0, -1), new(12, 2));
            Block = Box("block", new(0.9f, 0.8f), new(0.6f, 0.6f));
            Slope = Polygon("slope", [new(-1, 0), new(1, 0), new(1, 1)]);
            Box("post", new(-1.5f, 0.5f), new(0.3f, 1));
            // a body off the cast's layers does not stop the replay; once on them, it could come into reach any step
            Crate = Box("crate", new(5, 0.3f), new(0.5f, 0.5f), Item);
            PhysicsScene.Body(Crate, BodyKind.Kinematic);
            Caster = Capsule("caster", Spot, new(0.8f, 1.6f), Character, trigger: true);
            Body = PhysicsScene.Body(Caster, BodyKind.Kinematic);
            // made with the room, since making a collider lists it among the statics for a moment; it casts only at the end
            Twin = PhysicsScene.Body(Capsule("twin", new(-5, 0.81f), Caster.Size, Character, trigger: true), BodyKind.Kinematic);
            Scene.Step();
        }

        public static string[] Cast(RigidBody body, Vector2 dir)
        {
            var hits = new PhysicsHit[8];
            var n = body.Cast(dir, new ContactFilter(GroundMask, true), hits, 0.4f);
            return hits[..n].Select(h => $"{h.Collider.Name} {h.Distance} {h.Point} {h.Normal} {h.Centroid}").ToArray();
        }

        /// <summary>Gives a body a trigger circle reaching out to the left, as far as the post.</summary>
        public static void AddFoot(RigidBody body)
        {
            var foot = body.GameObject.AddComponent<CircleCollider>();
            foot.IsTrigger = true;
            foot.Radius = 0.3f;
            foot.Offset = new Vector2(-1, 0);
        }

        /// <summary>Puts the twin, which has made no cast yet, where the caster stands.</summary>
        public RigidBody PlaceTwin()
        {
            Twin.Position = Body.Position;
            return Twin;
        }
    }

    [Theory]
    [InlineData(Change.None)]
    [InlineData(Change.TargetMoved)]
    [InlineData(Change.TargetDestroyedThisFrame)]
    [InlineData(Change.TargetDisabled)]
    [InlineData(Change.TargetLayerChanged)]
    [InlineData(Change.TargetMadeTrigger)]
    [InlineData(Change.StaticAdded)]
    [InlineData(Change.BodyOnMaskArrived)]
    [InlineData(Change.CasterMovedAndBack)]
    [InlineData(Change.CasterGainedCollider)]
    [InlineData(Change.CasterColliderDisabled)]
    public void A_repeated_cast_reports_what_a_fresh_caster_reports_after_any_change(Change change)
    {
        var room = new Room();
        room.Scene.Host.Runtime.MakeCurrent();
        foreach (var dir in Directions) Room.Cast(room.Body, dir);
        foreach (var dir in Directions) Room.Cast(room.Body, dir); // the second round is replayed

        switch (change)
        {
            case Change.TargetMoved: room.Block.Transform.Position = new Vector3(1.3f, 0.8f, 0); break;
            case Change.TargetDestroyedThisFrame: EngineObject.Destroy(room.Block.GameObject); break;
            case Change.TargetDisabled: room.Block.Enabled = false; break;
            case Change.TargetLayerChanged: room.Block.GameObject.Layer = Floating; break;
            case Change.TargetMadeTrigger: room.Block.IsTrigger = true; break;
            case Change.StaticAdded: Box("stone", new(-0.3f, 0.5f), new(0.3f, 1)); break;
            case Change.BodyOnMaskArrived:
                room.Crate.GameObject.Layer = Ground;
                room.Crate.Transform.Position = new Vector3(0.8f, 0.3f, 0);
                break;
            case Change.CasterMovedAndBack:
                room.Body.Position += new Vector2(0.2f, 0);
                Room.Cast(room.Body, Vector2.UnitX);
                room.Body.Position -= new Vector2(0.2f, 0);
                break;
            case Change.CasterGainedCollider:
                Room.AddFoot(room.Body);
                Room.AddFoot(room.Twin);
                break;
            case Change.CasterColliderDisabled:
                room.Caster.Enabled = false;
                room.Twin.GetComponent<CapsuleCollider>()!.Enabled = false;
                break;
        }

        var twin = room.PlaceTwin();
        foreach (var dir in Directions) Assert.Equal(Room.Cast(twin, dir), Room.Cast(room.Body, dir));
    }

    [Fact]
    public void A_replayed_cast_still_fills_no_more_than_the_buffer_and_keeps_the_nearest()
    {
        var room = new Room();
        room.Scene.Host.Runtime.MakeCurrent();
        var filter = new ContactFilter(GroundMask, true);
        var all = new PhysicsHit[8];
        var n = room.Body.Cast(-Vector2.UnitY, filter, all, 0.4f);
        Assert.True(n >= 3);
        var two = new PhysicsHit[2];
        Assert.Equal(2, room.Body.Cast(-Vector2.UnitY, filter, two, 0.4f));
        Assert.Equal(all[..2].Select(h => h.Collider.Name), two.Select(h => h.Collider.Name));
        Assert.Equal(n, room.Body.Cast(-Vector2.UnitY, filter, all, 0.4f));
    }
}
