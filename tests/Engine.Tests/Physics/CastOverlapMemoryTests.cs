/*
 * Checks that a body's remembered starting overlaps never show in its cast results. A Room holds a
 * box, a slope and a capsule caster sunk into both, and its Cast returns the hits of one short
 * body cast. The theory casts once to fill the memory, changes one thing, then compares further
 * casts with those of a new Room built from the final geometry. The fact checks instead that the
 * memory drops a collider that has left the world.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

/// <summary>
/// Body casts keep the overlaps they start in while neither shape changes. Whatever happens in between, a cast
/// must report exactly what the same cast reports in a fresh world holding only the final geometry.
/// </summary>
public class CastOverlapMemoryTests
{
    const int GroundMask = 1 << Ground;

    public enum Change { None, SamePositionWritten, TargetMoved, TargetResized, TargetMovedAway, CasterMoved, CasterResized, TargetPolygonReshaped }

    sealed class Room
    {
        public readonly PhysicsScene Scene = new();
        public readonly BoxCollider Box;
        public readonly PolygonCollider Slope;
        public readonly CapsuleCollider Caster;
        public readonly RigidBody Body;

        /// <summary>
        /// Takes the whole geometry as arguments, so the same constructor can build both the room
        /// that gets changed and the one that starts out in the final state.
        /// </summary>
        public Room(Vector2 boxAt, Vector2 boxSize, Vector2[] slope, Vector2 casterAt, Vector2 casterSize)
        {
            Box = PhysicsScene.Box("box", boxAt, boxSize);
            Slope = Polygon("slope", slope);
            Caster = Capsule("caster", casterAt, casterSize, Character, trigger: true);
            Body = PhysicsScene.Body(Caster, BodyKind.Kinematic);
            Scene.Step();
        }

        public PhysicsHit[] Cast(Vector2 dir)
        {
            // Several rooms exist at once in the theory, each with its own runtime, so the one
            // being cast in has to be made current first.
            Scene.Host.Runtime.MakeCurrent();
            var hits = new PhysicsHit[8];
            var n = Body.Cast(dir, new ContactFilter(GroundMask, true), hits, 0.3f);
            return hits[..n];
        }
    }

    [Fact]
    public void A_caster_that_never_moves_lets_go_of_the_colliders_it_overlapped_once_they_leave_the_world()
    {
        var room = new Room(new(2, -0.5f), new(4, 2), SlopePoints, new(2.5f, 0.6f), new(0.8f, 1.6f));
        Assert.Equal(2, room.Cast(Vector2.UnitX).Length);
        EngineObject.Destroy(room.Box.GameObject);
        room.Scene.Step();
        // Covers x 2..3 and y 0.5..1.5, where the unmoved caster already stands, so a new overlap
        // must be found without any change to the caster.
        var block = Box("block", new(2.5f, 1), new(1, 1));
        room.Scene.Step();

        var hits = room.Cast(Vector2.UnitX);
        // Sorted by name, because only the set of colliders matters here, not the order of the
        // hits.
        Assert.Equal(["block", "slope"], hits.Select(h => h.Collider.Name).Order());
        Assert.DoesNotContain(room.Caster._overlaps!, o => o.Target == (Collider)room.Box);
    }

    static readonly Vector2[] SlopePoints = [new(1, 0), new(3, 0), new(3, 1)];

    [Theory]
    [InlineData(Change.None)]
    [InlineData(Change.SamePositionWritten)]
    [InlineData(Change.TargetMoved)]
    [InlineData(Change.TargetResized)]
    [InlineData(Change.TargetMovedAway)]
    [InlineData(Change.CasterMoved)]
    [InlineData(Change.CasterResized)]
    [InlineData(Change.TargetPolygonReshaped)]
    public void A_cast_after_a_change_reports_what_a_fresh_world_reports(Change change)
    {
        // the caster stands sunk into both the box and the slope, and casts along its walk and down
        var room = new Room(new(2, -0.5f), new(4, 2), SlopePoints, new(2.5f, 0.6f), new(0.8f, 1.6f));
        room.Cast(Vector2.UnitX);
        room.Cast(-Vector2.UnitY);

        // These start as the first room's values; the switch below updates them in the same
        // assignment that changes the room, so they describe its final geometry.
        Vector2 boxAt = new(2, -0.5f), boxSize = new(4, 2), casterAt = new(2.5f, 0.6f), casterSize = new(0.8f, 1.6f);
        var slope = SlopePoints;
        switch (change)
        {
            case Change.SamePositionWritten: room.Body.Position = room.Body.Position; break;
            case Change.TargetMoved: room.Box.Transform.Position = new Vector3(boxAt = new(2.2f, -0.3f), 0); break;
            case Change.TargetResized: room.Box.Size = boxSize = new(4, 2.6f); break;
            // Puts the box's top at -0.6 while the caster's bottom is at -0.2, a gap of 0.4 that
            // the 0.3 cast cannot cross, so a remembered overlap would show up as a false hit.
            case Change.TargetMovedAway: room.Box.Transform.Position = new Vector3(boxAt = new(2, -1.6f), 0); break;
            case Change.CasterMoved: room.Body.Position = casterAt = new(2.1f, 0.45f); break;
            case Change.CasterResized: room.Caster.Size = casterSize = new(1.2f, 1.6f); break;
            case Change.TargetPolygonReshaped: room.Slope.SetPoints(slope = [new(1, 0), new(3, 0), new(3, 1.4f)]); break;
        }
        // The last direction was not cast before the change, so it also covers a first cast that
        // finds overlaps remembered from other directions.
        foreach (var dir in new[] { Vector2.UnitX, -Vector2.UnitY, -Vector2.UnitX })
        {
            // Built anew for each direction, so its only cast has no earlier overlaps to draw on.
            var fresh = new Room(boxAt, boxSize, slope, casterAt, casterSize).Cast(dir);
            var hits = room.Cast(dir);
            Assert.Equal(fresh.Length, hits.Length);
            for (var i = 0; i < hits.Length; i++)
            {
                // Compared by name because the two rooms hold different collider objects.
                Assert.Equal(fresh[i].Collider.Name, hits[i].Collider.Name);
                // Exact equality without a tolerance: a remembered overlap has to give the same
                // numbers as a computed one.
                Assert.Equal((fresh[i].Distance, fresh[i].Fraction), (hits[i].Distance, hits[i].Fraction));
                Assert.Equal((fresh[i].Point, fresh[i].Normal, fresh[i].Centroid), (hits[i].Point, hits[i].Normal, hits[i].Centroid));
            }
        }
    }
}
