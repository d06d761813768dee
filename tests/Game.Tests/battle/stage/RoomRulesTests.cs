/*
 * Loads each content room into the test host, judges enemy placement after one step and the
 * remaining rules after eight seconds of play, then reports the faults found in one message. A
 * rule is a named function from a Room to fault texts, and an empty result means the room keeps
 * it. Room stores no lookups, so what a rule sees depends on when its result is enumerated. Two
 * further tests compare the room names with an expected list and feed in broken room files,
 * checking that the running scene stays.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rooms;
using SharedFixtures;

namespace Game.Tests.battle.stage;

/// <summary>
/// Every room file of content/rooms loads as its scene, makes its hero, plays several seconds with the hero standing
/// still and firing at its enemies, whose patterns run meanwhile, and keeps the room rules. A rule reads the loaded
/// room and names what breaks it; the clear chain adds its own to <see cref="Rules"/> when it comes (a clear chain
/// reaching the warp or the world clear).
/// </summary>
public class RoomRulesTests : GameTest
{
    /// <summary>The effects a room's stage, its hero and their hits take from the room's pool by name.</summary>
    static readonly string[] StageEffects =
    [
        UGUI_HUD_Text.PoolName, Controller_Base.EffectEvasion, Controller_Base.EffectCritical, Controller_Player.EffectJump,
        Controller_Player.EffectHeal, Controller_Player.EffectFeather, Ingame.EffectLevelUp, Skill_HeroShot.BulletPool,
    ];

    public RoomRulesTests() => Hold(TestPacks.Content());

    /// <summary>How long each room plays: long enough for every enemy's pattern to run through.</summary>
    const float PlaySeconds = 8f;

    /// <summary>What the pool says of a killed enemy's drops while the room drops have no template.</summary>
    const string NoDropYet = "No object available in pool. Consider setting fixedSize to false.: " + Ingame.DropPool;

    /// <summary>How far below a standing point (start, spawn, exit) the floor may be.</summary>
    const float StandingGap = 0.25f;

    /// <summary>
    /// The cases come from the names found in the content folder, so a new room file is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<string> Rooms() => [.. RoomScenes.RoomsIn(RepoPaths.Content(RoomScenes.FolderName))];

    /// <summary>A loaded room and the lookups the rules share.</summary>
    public sealed class Room(string scene, Runtime runtime)
    {
        public string Scene { get; } = scene;
        public Runtime Runtime { get; } = runtime;
        public PhysicsWorld Physics => Runtime.GetSystem<PhysicsWorld>();
        /// <summary>
        /// Ground alone is used for the start point and for the test of being buried; StandMask
        /// also accepts "Floating" as a floor for spawn spots, exits and walking enemies.
        /// </summary>
        public int GroundMask => Physics.Layers.GetMask("Ground");
        public int StandMask => Physics.Layers.GetMask("Ground", "Floating");

        /// <summary>
        /// Matches the exact name and, through Everything, finds inactive objects too, so the
        /// counts in the rules include objects that are switched off.
        /// </summary>
        public List<GameObject> Named(string name) => [.. Everything().Where(o => o.Name == name)];

        public IEnumerable<GameObject> Everything()
        {
            // Searching for transforms reaches the objects themselves, since a game object has
            // exactly one transform and so appears once.
            var all = new List<Transform>();
            Runtime.FindObjectsOfType(all, includeInactive: true);
            return all.Select(t => t.GameObject);
        }

        /// <summary>
        /// Null when no object has the name or it has no polygon collider, in which case Standing
        /// and Hovering skip their area check. SingleOrDefault throws when two objects share the
        /// name.
        /// </summary>
        public PolygonCollider? CamArea => Named("CamArea").SingleOrDefault()?.GetComponent<PolygonCollider>();

        public List<T> All<T>() where T : class
        {
            var found = new List<T>();
            Runtime.FindObjectsOfType(found, includeInactive: true);
            return found;
        }

        /// <summary>The room file's template instances, at every depth.</summary>
        public IEnumerable<string> Templates()
        {
            // Reads the room file's description again instead of the live scene, and walks the
            // node tree with a stack. The order is therefore not the file's, and a template used
            // twice is returned twice; the rule that reads this depends on neither.
            var nodes = new Stack<Engine.Building.Node>(new RoomScenes(Runtime, RepoPaths.Content(RoomScenes.FolderName)).Describe(Scene));
            while (nodes.TryPop(out var node))
            {
                if (node.Template is { } template) yield return template;
                foreach (var child in node.Children) nodes.Push(child);
            }
        }

        /// <summary>
        /// Compares layer indices, not masks, and returns each collider of an object separately, so
        /// an object with two colliders contributes two entries.
        /// </summary>
        public IEnumerable<Collider> OnLayer(string layer) => Everything().Where(o => o.Layer == Physics.Layers.NameToLayer(layer)).SelectMany(o => o.GetComponents<Collider>());

        /// <summary>The distance to what a ray straight down from <paramref name="at"/> meets first on <paramref name="mask"/>, or null.</summary>
        public float? FloorBelow(Vector2 at, int mask, float reach = 2f)
        {
            // The first hit is taken as the nearest, so this relies on Raycast ordering its hits
            // by distance. Nothing within reach gives null, which Standing treats as a missing
            // floor.
            var hits = new PhysicsHit[4];
            return Physics.Raycast(at, -Vector2.UnitY, reach, mask, hits) > 0 ? hits[0].Distance : null;
        }

        /// <summary>
        /// Only whether the count is above zero matters, so the small buffer is enough however many
        /// ground colliders overlap.
        /// </summary>
        public bool InsideGround(Vector2 at) => Physics.OverlapPoint(at, GroundMask, new Collider[2]) > 0;
    }

    static Vector2 At(GameObject o) => new(o.Transform.Position.X, o.Transform.Position.Y);

    /// <summary>A point a body stands at: inside the camera area, out of the ground, on a floor just below.</summary>
    static IEnumerable<string> Standing(Room room, GameObject o, int mask)
    {
        // The three checks are independent, so one point can give three faults. With a floor at y
        // 0.8, a point at y 1.0 has a gap of 0.2 and passes, while one at y 1.1 has 0.3 and fails;
        // no floor at all fails as well.
        var p = At(o);
        if (room.CamArea is { } area && !area.OverlapPoint(p)) yield return $"{o.Name} at {p} lies outside \"CamArea\"";
        if (room.InsideGround(p)) yield return $"{o.Name} at {p} is inside the ground";
        if (room.FloorBelow(p, mask) is not { } gap || gap > StandingGap) yield return $"{o.Name} at {p} does not stand on a floor within {StandingGap}";
    }

    /// <summary>
    /// Serves as both the rule's title and the key by which the room test picks this rule out to
    /// run it early, so both places must keep using the constant.
    /// </summary>
    const string EnemyPlacement = "walking enemies stand on a floor and flying ones hover in the camera area, clear of the ground";

    /// <summary>The rules, by name: each gives the faults it finds.</summary>
    public static readonly IReadOnlyList<(string Name, Func<Room, IEnumerable<string>> Faults)> Rules =
    [
        ("one camera area, taking part in no contacts", static room =>
        {
            var areas = room.Named("CamArea");
            if (areas.Count != 1) return [$"{areas.Count} objects named \"CamArea\""];
            var shape = areas[0].GetComponent<PolygonCollider>();
            if (shape is null) return ["\"CamArea\" has no polygon collider"];
            // The shape must be disabled and also a trigger; either one missing is a fault. The
            // polygon is still read as plain geometry by the placement and camera rules.
            return shape.Enabled || !shape.IsTrigger ? ["\"CamArea\" is a live collider: it would meet bodies"] : [];
        }),
        ("one stage manager, on \"Ingame\", with its camera and HUD", static room =>
        {
            var managers = room.All<Ingame>();
            // One component and one object of the name are not enough: the component must also sit
            // on that very object, hence the third condition.
            if (managers.Count != 1 || room.Named(Ingame.ObjectName).Count != 1 || managers[0].GameObject.Name != Ingame.ObjectName)
                return [$"{managers.Count} stage managers and {room.Named(Ingame.ObjectName).Count} objects named \"Ingame\""];
            var stage = managers[0];
            return stage.m_CineCamera != Camera.Main || stage.m_CineConfiner is null || stage.m_Panel_Ingame is null
                ? ["the stage manager lacks the main camera, its confiner or the HUD"] : [];
        }),
        ("the start point makes the hero, standing on the ground", static room =>
        {
            var starts = room.Named("StartPoint");
            if (starts.Count != 1) return [$"{starts.Count} start points"];
            if (starts[0].GetComponent<Starting>() is null) return ["the start point has no Starting"];
            // Uses GroundMask, so a start point above a "Floating" platform with no ground close
            // below is a fault, although a spawn spot there would pass.
            return Standing(room, starts[0], room.GroundMask);
        }),
        ("every template and every effect the stage takes by name resolves", static room =>
            room.Templates().Where(t => room.Runtime.Resources.Load(t) is null).Select(t => $"template \"{t}\" is missing")
                .Concat(room.All<Ombrix>().SelectMany(p => p.poolInfo).Where(p => p.poolTemplate is null).Select(p => $"pool \"{p.poolName}\" has no template"))
                .Concat(StageEffects.Where(e => room.Runtime.Resources.Load("Effect/" + e) is null).Select(e => $"effect \"{e}\" is missing"))),
        ("the HUD holds the hero's bars, the joystick and the jump button", static room =>
            new[] { Controller_Player.HpGaugePath, Controller_Player.ShieldGaugePath, Controller_Player.JoystickName, StageHudParts.JumpButtonName }
                .Where(path => GameObject.FindIncludingInactive(path) is null).Select(path => $"no \"{path}\"")),
        ("spawn spots and the exit stand on a floor in the camera area", static room =>
            room.Named("Spawns").SelectMany(s => s.Transform.Children.Select(c => c.GameObject))
                .Concat(room.Named("Warp")).Concat(room.Named("WorldClear"))
                .SelectMany(o => Standing(room, o, room.StandMask))),
        (EnemyPlacement, static room =>
            Placed(room).SelectMany(e => e.Placed.m_IsFlying ? Hovering(room, e.At) : Standing(room, e.At, room.StandMask))),
        ("every enemy pattern holds an action that waits", static room =>
            Placed(room).Where(e => e.Placed.m_Pattern.Length > 0 && !e.Placed.m_Pattern.Any(Waits))
                .Select(e => $"{e.At.Name}: the pattern [{string.Join(", ", e.Placed.m_Pattern)}] never waits")),
        ("every enemy is in the stage's tables and can act", static room =>
            Placed(room).Where(e => e.Placed.m_Index >= 1000 && !Store.monsterStats.m_dic_MonsterStats.ContainsKey(e.Placed.m_Index)).Select(e => $"{e.At.Name}: no monster row {e.Placed.m_Index}")
                .Concat(Placed(room).Where(e => e.Placed.GetComponent<NavAgent>() is null).Select(e => $"{e.At.Name} has no navigation agent"))),
        ("one effect pool", static room =>
            room.Everything().Count(o => o.GetComponent<Ombrix>() is not null) == 1 && room.Named(Pool.ParentName).Count == 1 ? [] : ["not exactly one pool component and one \"Pool_Object\""]),
        ("one exit", static room => room.Named("Warp").Count + room.Named("WorldClear").Count == 1 ? [] : ["not exactly one \"Warp\" or \"WorldClear\""]),
        ("ground faces are floors or walls, never in between", static room =>
            room.OnLayer("Ground").SelectMany(c => Edges(c)).Where(e => e.Normal.Y > 0.2f && e.Normal.Y <= 0.65f)
                .Select(e => $"{e.Owner}: the face {e.A} – {e.B} is too steep to walk (normal y {e.Normal.Y:0.00}) yet no wall")),
        ("terrain is drawn from its shapes", static room =>
            room.OnLayer("Ground").Concat(room.OnLayer("Floating")).Select(c => c.GameObject).Distinct()
                .Where(o => o.GetComponent<TerrainRenderer>() is not { PieceCount: > 0 })
                .Select(o => $"{o.Name} is terrain that draws nothing")),
        ("the main camera is confined to the camera area and sees only inside it", static room =>
        {
            var camera = Camera.Main;
            if (camera is null) return ["no main camera"];
            if (camera.GetComponent<CameraConfiner>()?.Shape != room.CamArea) return ["the main camera is not confined to \"CamArea\""];
            // The view is compared with the polygon's bounding box, not its outline, and 1e-3
            // absorbs rounding. With a half width of 9 and a box starting at x -4, a centre at x 5
            // puts the left edge on -4 and passes; a centre at 4.9 puts it on -4.1 and fails.
            var box = room.CamArea!.Bounds;
            var half = camera.HalfExtents;
            var centre = camera.Transform.Position;
            return centre.X - half.X < box.Min.X - 1e-3f || centre.X + half.X > box.Max.X + 1e-3f || centre.Y - half.Y < box.Min.Y - 1e-3f || centre.Y + half.Y > box.Max.Y + 1e-3f
                ? [$"the view around {centre} leaves the camera area {box}"] : [];
        }),
        ("a way through the free space leads from the start to the exit", static room =>
        {
            var area = room.Runtime.GetSystem<NavigationWorld>().Area;
            var start = room.Named("StartPoint").FirstOrDefault();
            // A room has either a "Warp" or a "WorldClear", so the two lists are joined and the
            // first entry is the exit.
            var exit = room.Named("Warp").Concat(room.Named("WorldClear")).FirstOrDefault();
            if (area is null || start is null || exit is null) return ["no navigation area, start or exit"];
            var path = new NavPath(128);
            // Both ends are raised by one unit because the markers stand on or just above the
            // floor, and the search should begin and end in free space. Any status but Complete is
            // a fault, so a path that stops short does not count.
            var status = area.FindPath(At(start) + new Vector2(0, 1), At(exit) + new Vector2(0, 1), 0.4f, path);
            return status == PathStatus.Complete ? [] : [$"the way from the start to the exit is {status}"];
        }),
    ];

    /// <summary>The room's placed enemies, alive or not, with the objects they were placed as.</summary>
    static IEnumerable<(GameObject At, Controller_Enemy Placed)> Placed(Room room) =>
        room.All<Controller_Enemy>().Where(e => !e.GameObject.Name.Contains("(Clone)")).Select(e => (e.GameObject, e));

    /// <summary>A flying enemy's point: inside "CamArea" and out of the ground.</summary>
    static IEnumerable<string> Hovering(Room room, GameObject o)
    {
        var p = At(o);
        if (room.CamArea is { } area && !area.OverlapPoint(p)) yield return $"{o.Name} at {p} lies outside \"CamArea\"";
        // The second point, one unit up, catches a body whose origin is free but whose upper part
        // is in a ceiling: at y 3 under ground spanning 3.5 to 5, the point at y 4 reports it. No
        // floor is asked for, unlike in Standing.
        if (room.InsideGround(p) || room.InsideGround(p + new Vector2(0f, 1f))) yield return $"{o.Name} at {p} is inside the ground";
    }

    /// <summary>Whether a pattern entry takes time: a wait, an attack, a walk or an aim (not a frame's pause, a lock-on switch, a moving attack or an id without a routine).</summary>
    static bool Waits(Controller_Enemy.Action action) =>
        action is not (Controller_Enemy.Action.None or Controller_Enemy.Action.LockOn or Controller_Enemy.Action.LockOff
            or Controller_Enemy.Action.MovingAttack or Controller_Enemy.Action.MovingSubAttack
            or Controller_Enemy.Action.MovingAttack_Direct or Controller_Enemy.Action.MovingSubAttack_Direct)
        && Controller_Enemy.RoutineName(action) != "Action_Error";

    /// <summary>
    /// Gives a collider's edges in world space with normals pointing out of the shape, for the
    /// slope rule. That rule faults normals with y above 0.2 up to 0.65, roughly 49 to 78 degrees
    /// from level; downward faces have a negative y and pass.
    /// </summary>
    static IEnumerable<(string Owner, Vector2 A, Vector2 B, Vector2 Normal)> Edges(Collider c)
    {
        // Box corners are listed counter-clockwise from the lower left. Other collider kinds give
        // no points, hence no edges, and the slope rule does not judge them.
        Vector2[] local = c switch
        {
            PolygonCollider p => p.Points,
            BoxCollider b => [new(-b.Size.X / 2, -b.Size.Y / 2), new(b.Size.X / 2, -b.Size.Y / 2), new(b.Size.X / 2, b.Size.Y / 2), new(-b.Size.X / 2, b.Size.Y / 2)],
            _ => [],
        };
        // The offset is added before the transform, so the object's scale and rotation act on it
        // too.
        var world = local.Select(p => c.Transform.TransformPoint(new Vector3(p + c.Offset, 0))).Select(p => new Vector2(p.X, p.Y)).ToArray();
        var area = 0f;
        // Sums twice the signed area: positive means counter-clockwise. It is taken from the world
        // points because a mirroring scale reverses the winding of the local ones.
        for (var i = 0; i < world.Length; i++) area += world[i].X * world[(i + 1) % world.Length].Y - world[(i + 1) % world.Length].X * world[i].Y;
        for (var i = 0; i < world.Length; i++)
        {
            var (a, b) = (world[i], world[(i + 1) % world.Length]);
            var d = b - a;
            // Turns the edge to the outer side for either winding. The bottom edge of a
            // counter-clockwise box from (0,0) to (2,0) has d = (2,0) and gives (0,-1), facing
            // down. Two equal neighbouring points give NaN, which fails the slope rule's
            // comparisons and is ignored.
            var normal = Vector2.Normalize(area > 0 ? new Vector2(d.Y, -d.X) : new Vector2(-d.Y, d.X));
            yield return (c.GameObject.Name, a, b, normal);
        }
    }

    [Fact]
    public void The_tutorial_world_and_world_1_have_all_their_rooms()
    {
        var names = RoomScenes.RoomsIn(RepoPaths.Content(RoomScenes.FolderName));
        string[] expected = [.. Enumerable.Range(1, 10).Select(n => $"Stage0_{n}"), "Stage1_0", .. Enumerable.Range(1, 6).Select(n => $"Stage1_{n}"), "Stage1_10", "Stage1_20", "Stage1_30"];
        // Except leaves the expected names that were not found, so a failure lists the missing
        // rooms, while additional rooms are allowed.
        Assert.Equal([], expected.Except(names));
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void A_room_loads_runs_and_keeps_the_room_rules(string scene)
    {
        // Capturing starts before registration and loading, so warnings from those steps also
        // reach the log check at the end.
        using var log = new LogCapture();
        GameScenes.Register(Host.Runtime);
        Host.LoadScene(scene);
        Host.Step();
        // where the enemies were placed is judged as the room is laid out; once they act they walk, hop and fall
        var placing = new Room(scene, Host.Runtime);
        // ToList is essential: the query is lazy and would otherwise run after the play time,
        // judging enemies that have already moved.
        var placed = Rules.Where(r => r.Name == EnemyPlacement).SelectMany(rule => rule.Faults(placing).Select(f => $"{rule.Name}: {f}")).ToList();
        Host.StepSeconds(PlaySeconds);

        Assert.Equal(scene, Host.Runtime.Scenes.ActiveSceneName);
        var room = new Room(scene, Host.Runtime);
        var hero = Ingame.Current!.m_Player;
        Assert.True(hero && hero!.IsLive() && hero.IsGrounded && hero.m_Weapon, $"{scene}: no live hero with a gun on the ground");
        var start = GameObject.Find("StartPoint")!.Transform.Position;
        // the enemies' shots that reach the start knock the hero back a little, never far
        Assert.True(Vector2.Distance(new(start.X, start.Y), new(hero.Transform.Position.X, hero.Transform.Position.Y)) < 1.5f, $"{scene}: the hero stands at {hero.Transform.Position}, not by the start {start}");
        // The camera must follow the hero's own child object, so the same instance is required,
        // not just an equal name.
        Assert.Same(hero.Transform.Find(Ingame.CamTargetName), Camera.Main!.FollowTarget);
        // The placement rule is left out here because its faults were collected earlier; joining
        // the lists shows a room's faults in one failure.
        var faults = placed.Concat(Rules.Where(r => r.Name != EnemyPlacement).SelectMany(rule => rule.Faults(room).Select(f => $"{rule.Name}: {f}"))).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.True(Host.Runtime.DrawList.Count > 40, $"{scene} draws {Host.Runtime.DrawList.Count} commands");
        // Enemies killed during play are skipped. A live one must have both a running pattern and
        // a health gauge, and comparing the joined names with an empty string makes a failure name
        // the offenders.
        var idle = Placed(room).Where(e => e.Placed.IsLive() && !(e.Placed.IsPatternRunning() && e.Placed.GetHpGage() is not null)).Select(e => e.At.Name);
        Assert.Equal("", string.Join(", ", idle));
        // Placement was judged at the laid-out position; this looks at the body's centre after
        // play, to find enemies that moved or fell into the ground.
        var buried = Placed(room).Where(e => e.Placed.IsLive() && room.InsideGround(new Vector2(e.Placed.GetCenter().X, e.Placed.GetCenter().Y))).Select(e => $"{e.At.Name} at {e.Placed.GetCenter()}");
        Assert.Equal("", string.Join(", ", buried));
        // The exemption is an exact match on the drop pool's message, so the same complaint about
        // another pool still fails the room.
        Assert.Equal("", string.Join("\n", log.Lines.Where(l => l.Level >= LogLevel.Warning && l.Message != NoDropYet).Select(l => l.Message)));
    }

    [Theory]
    [InlineData("""{ "name": "Ingame", "components": [ { "type": "Ingaem" } ] }""", "rooms/Stage9_1.json: object \"Ingame\": unknown component \"Ingaem\"")]
    [InlineData("""{ "name": "Ingame" }""", "rooms/Stage9_1.json: 0 objects \"Ingame\" with Ingame: a room holds exactly one")]
    [InlineData("""{ "name": "Ingame", "components": [ { "type": "Ingame" } ] }, { "name": "Ingame", "components": [ { "type": "Ingame" } ] }""",
        "rooms/Stage9_1.json: 2 objects \"Ingame\" with Ingame: a room holds exactly one")]
    public void A_room_that_cannot_be_loaded_shows_the_stage_load_notice_over_the_scene_that_stays(string objects, string message)
    {
        // A fresh folder name per case keeps the three cases and parallel runs from sharing files.
        var root = Path.Combine(Path.GetTempPath(), "rooms-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, RoomScenes.FolderName));
        try
        {
            // With two dollar signs single braces are literal JSON and only the doubled ones
            // insert a value. The third case passes two objects separated by a comma, which fits
            // inside the array.
            File.WriteAllText(Path.Combine(root, RoomScenes.FolderName, "Stage9_1.json"), $$"""{ "scene": "Stage9_1", "objects": [ {{objects}} ] }""");
            using var log = new LogCapture();
            GameScenes.Register(Host.Runtime);
            // This root holds only the broken room, so "Stage1_0" has to come from the
            // registration made just before.
            RoomScenes.Install(Host.Runtime, root);
            Host.LoadScene("Stage1_0");
            Host.Step();
            // Remembered before the failing load: finding the same instance afterwards proves the
            // scene was kept, not loaded again.
            var hero = GameObject.Find(Ingame.PlayerName);

            Host.Runtime.Scenes.LoadScene("Stage9_1");
            Host.Step(3);

            Assert.Equal("Stage1_0", Host.Runtime.Scenes.ActiveSceneName);
            Assert.NotNull(GameObject.Find("StartPoint"));
            Assert.Same(hero, GameObject.Find(Ingame.PlayerName));
            Assert.True(log.Contains(message), string.Join("\n", log.Lines.Select(l => l.Message)));
            var notices = new List<Popup_NoticeMessage>();
            GameObject.FindObjectsOfType(notices);
            var notice = Assert.Single(notices);
            Assert.Equal(("error", "load stage fail"), (notice.label_Title!.Content, notice.label_Msg!.Content));
        }
        finally
        {
            // Runs when an assertion fails too, so no temporary folder is left behind.
            Directory.Delete(root, recursive: true);
        }
    }
}
