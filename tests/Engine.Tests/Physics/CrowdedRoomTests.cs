using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

/// <summary>
/// A crowded room of axis-aligned boxes (statics large and small, one far outside the room, kinematic bodies
/// crossing cells, triggers) changed in every way the broad phase follows: moves, layer changes, trigger flips,
/// disabling, destroying. After each change every box overlap query must find exactly what a scan of every box
/// finds, in creation order, and trigger pairs must follow the overlaps.
/// </summary>
public class CrowdedRoomTests
{
    const int Mask = 1 << Ground | 1 << Floating | 1 << Enemy;

    /// <summary>The queries' masks: all the room's usual layers, one of them, and layers far apart in layer order.</summary>
    static readonly int[] Masks =
        [1 << Ground, Mask, 1 << Floating, Mask, 1 << Ground | 1 << BulletEnemy, 1 << Character | 1 << Item, Mask, 1 | 1 << Event];

    sealed class Counter : Component, ITriggerEnterHandler, ITriggerExitHandler
    {
        public int Inside;
        public void OnTriggerEnter(Collider other) => Inside++;
        public void OnTriggerExit(Collider other) => Inside--;
    }

    [Fact]
    public void OverlapQueriesMatchAScanOfEveryBoxThroughMovesLayerChangesAndRemovals()
    {
        var scene = new PhysicsScene();
        var rng = new Random(3);
        var boxes = new List<BoxCollider>();
        BoxCollider Add(Vector2 at, Vector2 size, int layer)
        {
            var box = Box("b" + boxes.Count, at, size, layer);
            boxes.Add(box);
            return box;
        }

        Add(new(30, -1), new(64, 2), Ground); // spans a whole row of cells
        Add(new(400, 300), new(1, 1), Ground); // far away: the grid grows to it
        for (var i = 0; i < 150; i++)
            Add(new(rng.NextSingle() * 60, rng.NextSingle() * 30), new(0.2f + rng.NextSingle() * 3, 0.2f + rng.NextSingle() * 2), i % 3 == 0 ? Floating : Ground);
        var movers = new List<RigidBody>();
        for (var i = 0; i < 60; i++)
        {
            var box = Add(new(rng.NextSingle() * 60, rng.NextSingle() * 30), new(0.3f + rng.NextSingle(), 0.3f + rng.NextSingle()), Enemy);
            var body = Body(box, BodyKind.Kinematic);
            body.Velocity = new Vector2(rng.NextSingle() * 40 - 20, rng.NextSingle() * 40 - 20);
            movers.Add(body);
        }
        scene.Step();

        void Check(string when) => CheckQueries(scene, boxes, rng, when, 40);

        Check("after the first step");
        for (var round = 0; round < 6; round++)
        {
            scene.Step(3); // the movers cross cells
            for (var i = 0; i < 8; i++)
            {
                var b = boxes[2 + rng.Next(boxes.Count - 2)];
                if (!b) continue;
                switch (rng.Next(5))
                {
                    case 0: b.GameObject.Layer = b.GameObject.Layer == Ground ? Floating : Ground; break;
                    case 1: b.Transform.Position += new Vector3(rng.NextSingle() * 6 - 3, rng.NextSingle() * 6 - 3, 0); break;
                    case 2: b.Enabled = !b.Enabled; break;
                    case 3: b.Size = new Vector2(0.2f + rng.NextSingle() * 5, 0.2f + rng.NextSingle() * 3); break;
                    default: EngineObject.Destroy(b.GameObject); scene.Step(); break;
                }
            }
            Check($"round {round}");
        }
    }

    [Fact]
    public void TriggerPairsFollowTheOverlapsOfCrowdedMovers()
    {
        var scene = new PhysicsScene();
        var rng = new Random(5);
        var triggers = new List<(BoxCollider Box, Counter Counter)>();
        for (var i = 0; i < 40; i++)
        {
            var box = Box("t" + i, new(rng.NextSingle() * 30, rng.NextSingle() * 10), new(1 + rng.NextSingle() * 2, 1 + rng.NextSingle() * 2), Enemy, trigger: true);
            Body(box, BodyKind.Kinematic).Velocity = new Vector2(rng.NextSingle() * 20 - 10, 0);
            triggers.Add((box, box.GameObject.AddComponent<Counter>()));
        }
        var bullets = new List<BoxCollider>();
        for (var i = 0; i < 120; i++)
        {
            var bullet = Box("u" + i, new(rng.NextSingle() * 30, rng.NextSingle() * 10), new(0.2f, 0.2f), BulletPlayer);
            Body(bullet, BodyKind.Kinematic).Velocity = new Vector2(rng.NextSingle() * 30 - 15, rng.NextSingle() * 30 - 15);
            bullets.Add(bullet);
        }
        for (var step = 0; step < 30; step++)
        {
            if (step % 5 == 4) triggers[step % triggers.Count].Box.IsTrigger = false; // turned solid: its pairs end
            scene.Step();
            // pairs are found after the step's moves and told in the same step
            foreach (var (box, counter) in triggers)
                Assert.True(counter.Inside == (box.IsTrigger ? bullets.Count(u => Overlap(box.Bounds, u.Bounds)) : 0), $"step {step}: {box.Name}");
        }
    }

    [Fact]
    public void The_grids_of_bodies_and_triggers_cover_the_whole_room_however_far_from_the_first_body()
    {
        var scene = new PhysicsScene();
        Body(Box("first", new(0, 1), new(0.5f, 0.5f), Item), BodyKind.Kinematic); // a body's grid starts around the first
        Body(Box("first trigger", new(0, 1), new(0.5f, 0.5f), Enemy, trigger: true), BodyKind.Kinematic);
        Box("floor", new(100, -1), new(200, 2));
        Box("far wall", new(199, 5), new(1, 10));
        var far = Body(Box("far", new(190, 1), new(0.5f, 0.5f), Item), BodyKind.Kinematic);
        far.Velocity = new Vector2(0, 1);
        scene.Step();

        var room = scene.World._statics.Extent;
        foreach (var grid in new[] { scene.World._moving, scene.World._triggers })
        {
            var cells = grid.Extent;
            Assert.True(cells.MinX <= room.MinX && cells.MinY <= room.MinY && cells.MaxX >= room.MaxX && cells.MaxY >= room.MaxY,
                $"cells {cells.MinX}..{cells.MaxX} × {cells.MinY}..{cells.MaxY} for a room of {room.MinX}..{room.MaxX} × {room.MinY}..{room.MaxY}");
        }
    }

    /// <summary>
    /// A room of statics that stands still long enough for its grid to be searched through its packed copy,
    /// changed now and then: every query, before the copy is made, through it and after each change drops it,
    /// finds what a scan of every box finds. The crowded rooms are packed on cells split finer than the grid's;
    /// a room of six layers is searched with masks of one layer, of several and of layers far apart, and a static
    /// moves onto a layer the room did not hold yet.
    /// </summary>
    [Theory]
    [InlineData(200, 2)]
    [InlineData(800, 2)]
    [InlineData(3200, 2)]
    [InlineData(800, 6)]
    public void Queries_of_a_quiet_room_find_the_same_as_a_scan_before_and_after_it_settles_and_after_each_change(int statics, int layers)
    {
        int[] pool = [Ground, Floating, 0, Character, Event, Item];
        int LayerOf(int i) => layers == 2 ? i % 3 == 0 ? Floating : Ground : pool[i % pool.Length];
        var scene = new PhysicsScene();
        var rng = new Random(36);
        var boxes = new List<BoxCollider> { Box("floor", new(30, -1), new(64, 2)) };
        for (var i = 0; i < statics; i++)
            boxes.Add(Box("b" + i, new(rng.NextSingle() * 60, rng.NextSingle() * 30), new(0.2f + rng.NextSingle() * 3, 0.2f + rng.NextSingle() * 2), LayerOf(i)));
        scene.Step();
        CheckQueries(scene, boxes, rng, "settling", 400);
        for (var round = 0; round < 5; round++)
        {
            var b = boxes[1 + rng.Next(boxes.Count - 1)];
            switch (round)
            {
                case 0: b.Transform.Position += new Vector3(2.5f, -1.5f, 0); break;
                case 1: b.GameObject.Layer = b.GameObject.Layer == Ground ? Floating : Ground; break;
                case 2: b.Enabled = false; break;
                case 3: boxes.Add(Box("late", new(20, 10), new(4, 4))); break;
                default: b.GameObject.Layer = BulletEnemy; break;
            }
            CheckQueries(scene, boxes, rng, $"change {round}", 400);
        }
    }

    static void CheckQueries(PhysicsScene scene, List<BoxCollider> boxes, Random rng, string when, int queries)
    {
        var results = new Collider[boxes.Count];
        for (var q = 0; q < queries; q++)
        {
            var centre = new Vector2(rng.NextSingle() * 64 - 2, rng.NextSingle() * 34 - 2);
            var size = new Vector2(0.1f + rng.NextSingle() * 8, 0.1f + rng.NextSingle() * 8);
            var mask = Masks[q % Masks.Length];
            var n = scene.World.OverlapBox(centre, size, 0, mask, results);
            var expected = boxes.Where(b => b && b.Enabled && b.GameObject.ActiveInHierarchy && !b.IsTrigger
                    && (mask & 1 << b.GameObject.Layer) != 0 && Touches(b.Bounds, centre, size))
                .ToList();
            Assert.True(expected.SequenceEqual(results.Take(n)), $"{when}: query {q} at {centre} size {size}");
        }
    }

    static bool Touches(Bounds b, Vector2 centre, Vector2 size)
        => b.Min.X <= centre.X + size.X / 2 && centre.X - size.X / 2 <= b.Max.X && b.Min.Y <= centre.Y + size.Y / 2 && centre.Y - size.Y / 2 <= b.Max.Y;

    static bool Overlap(Bounds a, Bounds b) => a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y;
}
