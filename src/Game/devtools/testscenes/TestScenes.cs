/*
 * Builds the developer test scenes as trees of nodes, listed in a table that pairs a scene name
 * with its builder. Each builder gets a root with the stage set and a title canvas from Scene,
 * adds the nodes of its own test, and hands the finished tree to the runtime with Build as its
 * last step. Nodes refer to one another either by node object or by an id written with "#".
 * Register has to run before Test_Shoter is built, because that builder loads the bullet template
 * by its path. TargetOrbit, the one component here, makes its own clip when the aim scene wakes.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Building;
using Engine.Fonts;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The makers' test scenes, each trying one engine feature or game piece with the test scripts of this folder,
/// on the developer samples' stage set (a camera looking at a strip of ground at height 0, 14 units wide) with a
/// title line saying what to look at.
/// </summary>
public static class TestScenes
{
    /// <summary>
    /// Test_Coroutine and Test_SceneMove load scenes through these constants, so the table, the
    /// builders and the scripts keep the same spelling.
    /// </summary>
    public const string Coroutine1 = "Test_Coroutine1", Coroutine2 = "Test_Coroutine2";

    /// <summary>
    /// The names written out here are repeated as root node names in their builders, so renaming a
    /// scene means changing both places.
    /// </summary>
    public static readonly IReadOnlyList<(string Name, Action<Runtime> Build)> All =
    [
        (Coroutine1, BuildCoroutine1),
        (Coroutine2, BuildCoroutine2),
        ("Test_Animation", BuildAnimation),
        ("Test_Aim", BuildAim),
        ("Test_Demand", BuildDemand),
        ("Test_JobQueue", BuildJobQueue),
        ("Test_Motion", BuildMotion),
        ("Test_Order", BuildOrder),
        ("Test_Shader", BuildShader),
        ("Test_Shoter", BuildShoter),
        ("Test_Active", BuildActive),
    ];

    /// <summary>The test gun's bullet: the hero's bullet flying at 6 units a second, so its whole second of flight stays in view.</summary>
    public const string TestBulletPath = "Dev/Bullet_Test";

    /// <summary>The templates the test scenes place.</summary>
    public static void Register(Runtime runtime) => runtime.Resources.RegisterTemplate(TestBulletPath, () =>
    {
        var bullet = BulletTemplates.Bullet("Bullet_Test", "Bullet_Player", Controller_Player.PlayerClock);
        // Extends the description of the Projectile the bullet already has instead of adding a
        // second component. Single throws if the bullet template ever has no Projectile or more
        // than one.
        bullet.Components.OfType<Comp<Projectile>>().Single().Add(p => p.m_Speed, 6f);
        return bullet;
    });

    /// <summary>
    /// The returned root is not built yet: the caller adds its nodes to Children first and then
    /// calls Build. Only Test_Motion passes another camera height, because its rows reach up to y =
    /// 6.
    /// </summary>
    static Node Scene(Runtime runtime, string name, string title, float cameraY = 2.5f)
    {
        var scene = new Node(name) { Children = { SampleStage.HudCanvas(runtime, title, out _) } };
        // Inserting at 0 puts the stage set ahead of the title canvas, so the children run stage,
        // canvas, then whatever the builder adds.
        scene.Children.InsertRange(0, SampleStage.Describe(runtime, cameraY));
        return scene;
    }

    /// <summary>
    /// This scene is left almost at once, since Test_Coroutine loads Test_Coroutine2 from the first
    /// step of its job. The job's queue has no owner, so its 3 s wait goes on after this scene's
    /// objects are gone and the log line comes while the next scene is showing.
    /// </summary>
    static void BuildCoroutine1(Runtime runtime)
    {
        var scene = Scene(runtime, Coroutine1, "Test_Coroutine1: loads Test_Coroutine2, and logs \"### End Run\" 3 s later");
        scene.Children.Add(new Node("Test_Coroutine") { Components = { new Comp<Test_Coroutine>() } });
        scene.Children.Add(new Node("Test_SceneMove") { Components = { new Comp<Test_SceneMove>() } });
        scene.Build(runtime);
    }

    static void BuildCoroutine2(Runtime runtime)
    {
        var scene = Scene(runtime, Coroutine2, "Test_Coroutine2: Test1 reloads this scene, Test2 goes back to Test_Coroutine1");
        scene.Children.Add(new Node("Test_SceneMove") { Components = { new Comp<Test_SceneMove>() } });
        // The console is active from the start because the line to look for is logged about 3 s
        // after this scene was loaded. There is no Test_Coroutine here, so reloading with Test1
        // starts no further routine, while going back with Test2 does.
        scene.Children.Add(Console(shown: true));
        scene.Build(runtime);
    }

    static void BuildAnimation(Runtime runtime)
    {
        var scene = Scene(runtime, "Test_Animation", "Test_Animation: play, empty and add animations on tracks 0-3; right, a figure shooting");
        var hero = SampleStage.Figure(runtime, "Hero", "Cha_01", new Vector3(1.5f, 0f, 0f), 10, mirrored: false);
        // Blend1 to Blend4 belong to tracks 0 to 3. Add1 to Add3 interrupt tracks 0 to 2, so "Add
        // 0" after "Play 0" shows setup_launcher once and then loops setup_handgun again; Add4 is
        // queued behind what track 3 plays. The same fire animation in Add3 and Add4 lets the two
        // ways be compared.
        hero.Components.Add(new Comp<Test_Animation>
        {
            { t => t.m_AnimName_Blend1, "setup_handgun" }, { t => t.m_AnimName_Blend2, "run" },
            { t => t.m_AnimName_Blend3, "idle_handgun" }, { t => t.m_AnimName_Blend4, "aim" },
            { t => t.m_AnimName_Add1, "setup_launcher" }, { t => t.m_AnimName_Add2, "jump" },
            { t => t.m_AnimName_Add3, "fire_handgun" }, { t => t.m_AnimName_Add4, "fire_handgun" },
        });
        hero.Children.Add(Gun(runtime, hero, "HandGun"));
        var shooter = SampleStage.Figure(runtime, "Shooter", "Gunner", new Vector3(5f, 0f, 0f), 10, mirrored: true);
        // Track 3 loops "aim" between shots: a shot replaces it with fire_machinegun, queues "aim"
        // behind that and calls for the next shot 0.5 s later. The skeleton field is left unset
        // because Awake takes the SkeletonAnimation on the same node.
        shooter.Components.Add(new Comp<Test_Animation_Shot>
        {
            { t => t.m_AnimName_Track0, "setup_machinegun" }, { t => t.m_AnimName_Track1, "idle" },
            { t => t.m_AnimName_Track2, "idle_machinegun" }, { t => t.m_AnimName_Track3, "aim" },
            { t => t.m_AniName_Fire, "fire_machinegun" },
        });
        shooter.Children.Add(Gun(runtime, shooter, "MachineGun"));
        scene.Children.AddRange([hero, shooter]);
        scene.Build(runtime);
    }

    static void BuildAim(Runtime runtime)
    {
        var scene = Scene(runtime, "Test_Aim", "Test_Aim: the figure's aim bone follows the centre of the circling target");
        // The star sits on a child that must be called "Center", as Test_Aim looks it up by that
        // name and skips the frame when it is not found. The ClipPlayer gets its clip from
        // TargetOrbit, which swings the node around (3, 3): x from 0.5 to 5.5, y from 1.5 to 4.5.
        var target = new Node("Target")
        {
            Id = "target",
            Position = new Vector3(3f, 3f, 0f),
            Components = { new Comp<ClipPlayer> { { p => p.WrapMode, ClipWrap.Loop } }, new Comp<TargetOrbit>() },
            Children = { new Node("Center") { Components = { new Comp<ShapeRenderer> { { r => r.Shape, Shape.Star(0.35f, 5, 0.45f, new Color(1f, 0.45f, 0.35f)) }, { r => r.SortingOrder, 12 } } } } },
        };
        var hero = SampleStage.Figure(runtime, "Hero", "Cha_02", new Vector3(-2.5f, 0f, 0f), 10);
        hero.Components.Add(new Comp<Test_Aim> { { t => t.m_AimRootBoneName, "aim_root" }, { t => t.m_AimBoneName, "aim" }, { t => t.m_Target, Ref.To(target) } });
        hero.Children.Add(Gun(runtime, hero, "Rifle"));
        scene.Children.AddRange([hero, target]);
        scene.Build(runtime);
    }

    static void BuildDemand(Runtime runtime)
    {
        var scene = Scene(runtime, "Test_Demand", "Test_Demand: a new picture every 6th frame (10 a second); Toggle: every frame");
        var canvas = UiStyle.Canvas("Canvas_Demand", CanvasOrder.View);
        // The ids given with As are what "#demand" and "#fps" below refer to, so an id has to
        // change in both places.
        var interval = Line("Demand", UiRect.At(Anchor.TopLeft, new Vector2(24f, -80f), new Vector2(400f, 40f)), 30, UiStyle.TitleColor).As("demand");
        var rate = Line("DemandFPS", UiRect.At(Anchor.TopLeft, new Vector2(24f, -124f), new Vector2(400f, 40f)), 30, Color.White).As("fps");
        // Made before the buttons because their click calls need this node as target.
        var demand = new Node("Test_Demand") { Components = { new Comp<Test_Demand> { { t => t.m_Text_Demand, Ref.To("#demand") }, { t => t.m_Text_Demand_FPS, Ref.To("#fps") } } } };
        canvas.Children.AddRange([interval, rate,
            Button("Toggle", UiRect.At(Anchor.TopLeft, new Vector2(24f, -180f), new Vector2(240f, 56f)), "Toggle", demand, nameof(Test_Demand.OnToggle)),
            Button("Slow", UiRect.At(Anchor.TopLeft, new Vector2(280f, -180f), new Vector2(300f, 56f)), "Every frame in 5 s", demand, nameof(Test_Demand.SlowRenderingFor5Seconds))]);
        var runner = SampleStage.Figure(runtime, "Runner", "Cha_03", new Vector3(2f, 0f, 0f), 10);
        // Adds to the figure's existing SkeletonAnimation; Single throws unless there is exactly
        // one. The constant running makes the change of picture rate visible.
        runner.Components.OfType<Comp<SkeletonAnimation>>().Single().Add(s => s.StartingAnimation, "run");
        scene.Children.AddRange([canvas, demand, runner]);
        scene.Build(runtime);
    }

    static void BuildJobQueue(Runtime runtime)
    {
        var scene = Scene(runtime, "Test_JobQueue", "Test_JobQueue: two 10 s jobs repeat; Test 1 pauses and kills all, Test 2 ends repeating");
        scene.Children.Add(new Node("Test_JobQueue") { Components = { new Comp<Test_JobQueue>() } });
        // The jobs only write log lines, so the console is where their progress can be followed.
        scene.Children.Add(Console(shown: true));
        scene.Build(runtime);
    }

    static void BuildMotion(Runtime runtime)
    {
        var scene = Scene(runtime, "Test_Motion", "Test_Motion: left, the five ways of Test_Lerp over 2 s; right, the three steps of Test_Move", cameraY: 3f);
        // Taking the values from the enum gives a new MoveType its own row without a change here.
        var types = Enum.GetValues<MoveType>();
        for (var i = 0; i < types.Length; i++)
        {
            // Rows go down from 6 in steps of 1.1, so five end at y = 1.6. A sixth would still fit
            // at 0.5, but a seventh would fall below the ground at -0.6.
            var y = 6f - i * 1.1f;
            scene.Children.Add(WorldLabel(types[i].ToString(), new Vector3(-6.6f, y, 0f)));
            scene.Children.Add(new Node("Lerp_" + types[i])
            {
                Position = new Vector3(-4.2f, y, 0f),
                Components =
                {
                    new Comp<ShapeRenderer> { { r => r.Shape, Shape.Circle(0.25f, new Color(0.35f, 0.75f, 1f)) } },
                    new Comp<Test_Lerp> { { t => t.m_Move, new Vector3(4f, 0f, 0f) }, { t => t.m_RunTime, 2f }, { t => t.m_Flag, types[i] } },
                },
            });
        }
        (float Speed, int Step, Color Colour)[] movers = [(1f, 0, new Color(1f, 0.8f, 0.3f)), (2f, 1, new Color(0.5f, 1f, 0.5f)), (0.8f, 2, new Color(1f, 0.5f, 0.8f))];
        // The capsules stand at x = 3 and y = 5.5, 3.7 and 1.9, clear of the rows on the left.
        // Their names come from the step, which therefore has to differ between entries.
        for (var i = 0; i < movers.Length; i++)
        {
            var (speed, step, colour) = movers[i];
            scene.Children.Add(new Node("Move_" + step)
            {
                Position = new Vector3(3f, 5.5f - i * 1.8f, 0f),
                Components =
                {
                    new Comp<ShapeRenderer> { { r => r.Shape, Shape.Capsule(0.9f, 0.3f, colour) } },
                    new Comp<Test_Move> { { t => t.m_Speed, speed }, { t => t.m_Step, step } },
                },
            });
        }
        scene.Build(runtime);
    }

    static void BuildOrder(Runtime runtime)
    {
        var scene = Scene(runtime, "Test_Order", "Test_Order: the frame callbacks in order (below); the box stops the game when it enters the gate");
        // Test_Order moves the box right by one unit a second. Its right edge starts at -4.5 and
        // the gate's left edge is at -1.3, so they meet after about 3.2 s. Being kinematic, the
        // box is moved by the script and does not fall.
        scene.Children.Add(new Node("Test_Order")
        {
            Layer = "Player",
            Position = new Vector3(-5f, 0.6f, 0f),
            Components =
            {
                new Comp<BoxCollider> { { c => c.Size, new Vector2(1f, 1f) } },
                new Comp<RigidBody> { { b => b.Kind, BodyKind.Kinematic } },
                new Comp<ShapeRenderer> { { r => r.Shape, Shape.RoundedRect(new Vector2(1f, 1f), 0.12f, new Color(0.35f, 0.75f, 1f)) } },
                new Comp<Test_Order>(),
            },
        });
        // As a trigger the gate reports the contact instead of blocking the box, and Test_Order
        // answers by setting both time scales to 0. It spans y from 0 to 2.4, which covers the
        // box's 0.1 to 1.1.
        scene.Children.Add(new Node("Gate")
        {
            Layer = "Event",
            Position = new Vector3(-1f, 1.2f, 0f),
            Components =
            {
                new Comp<BoxCollider> { { c => c.Size, new Vector2(0.6f, 2.4f) }, { c => c.IsTrigger, true } },
                new Comp<ShapeRenderer> { { r => r.Shape, Shape.Rect(new Vector2(0.6f, 2.4f), new Color(1f, 0.6f, 0.3f, 0.5f)) } },
            },
        });
        scene.Build(runtime);
    }

    static void BuildShader(Runtime runtime)
    {
        var scene = Scene(runtime, "Test_Shader", "Test_Shader: the tree flashes at random every 0.6 s; the crates fade 0, 0.4 and 0.8");
        // If the atlas is null the sprites below are passed on as null, so the lookup itself does
        // not throw.
        var world = runtime.Resources.Load<Engine.Art.SpriteAtlas>(Mng_Atlas.WorldPath);
        var tree = SampleStage.Sprite("Flashing", world?.GetSprite("tree_1"), new Vector3(-3.5f, 0f, 0f), 5);
        tree.Scale = new Vector3(2f, 2f, 1f);
        tree.Components.Add(new Comp<Test_Shader>());
        scene.Children.Add(tree);
        float[] fades = [0f, 0.4f, 0.8f];
        // The crates stand at x = 1.5, 3.3 and 5.1; at 1.8 apart, a scale of 1.4 keeps them
        // separate as long as the sprite is no wider than about 1.28 units.
        for (var i = 0; i < fades.Length; i++)
        {
            var crate = SampleStage.Sprite("Fade_" + i, world?.GetSprite("crate"), new Vector3(1.5f + i * 1.8f, 0.6f, 0f), 5);
            crate.Scale = new Vector3(1.4f, 1.4f, 1f);
            crate.Components.Add(new Comp<Test_Allinone> { { t => t.m_Value, fades[i] } });
            scene.Children.Add(crate);
        }
        var canvas = UiStyle.Canvas("Canvas_Shader", CanvasOrder.View);
        // The click goes to the tree's node because that is where Test_Shader sits; nameof keeps
        // the operation's name in step with the method.
        canvas.Children.Add(Button("NewColor", UiRect.At(Anchor.TopLeft, new Vector2(24f, -80f), new Vector2(240f, 56f)), "New Color", tree, nameof(Test_Shader.NewColor)));
        scene.Children.Add(canvas);
        scene.Build(runtime);
    }

    static void BuildShoter(Runtime runtime)
    {
        var scene = Scene(runtime, "Test_Shoter", "Test_Shoter: a test bullet every second, its hit a second later; Effect Spawn: sparks");
        // The muzzle is a child, so its position is relative to the gun: it lies at (-4.6, 2.12)
        // in the scene. The bullet comes from the template path rather than "Effect/", so that
        // template must be registered before this runs.
        var gun = new Node("Gun")
        {
            Position = new Vector3(-5.5f, 2f, 0f),
            Components =
            {
                new Comp<SkeletonAnimation> { { s => s.Data, runtime.Resources.Load<SkeletonData>("Skeleton/Rifle") }, { s => s.SortingOrder, 10 } },
                new Comp<Test_Shoter>
                {
                    { t => t.m_Muzzle, Ref.To("#muzzle") },
                    { t => t.m_Effect_Flash, Effect(runtime, "Effect_Player_Fire_Normal") },
                    { t => t.m_Object_Bullet, runtime.Resources.Load(TestBulletPath) },
                    { t => t.m_Effect_Projectile, Effect(runtime, "Effect_Player_Bullet_Normal") },
                    { t => t.m_Effect_Hit, Effect(runtime, "Effect_Player_Hit_Normal") },
                },
            },
            Children = { new Node("Muzzle") { Id = "muzzle", Position = new Vector3(0.9f, 0.12f, 0f) } },
        };
        var spawner = new Node("Test_Effect")
        {
            Position = new Vector3(2.5f, 1f, 0f),
            Components = { new Comp<Test_Effect> { { t => t.m_Object, Effect(runtime, "Effect_Player_Hit_Sniper") } } },
        };
        scene.Children.AddRange([gun, spawner]);
        scene.Build(runtime);
    }

    static void BuildActive(Runtime runtime)
    {
        var scene = Scene(runtime, "Test_Active", "Test_Active: the crates appear one by one; the capsule's centre and head are marked");
        var world = runtime.Resources.Load<Engine.Art.SpriteAtlas>(Mng_Atlas.WorldPath);
        var crates = new List<Node>();
        for (var i = 0; i < 8; i++)
        {
            var crate = SampleStage.Sprite("Crate_" + i, world?.GetSprite("crate"), new Vector3(-6f + i * 1.1f, 0.5f, 0f), 5);
            // The crates start inactive so that Test_Active has something to switch on.
            crate.Active = false;
            crates.Add(crate);
        }
        // The crates have to be added to the scene as well as listed below, because a Ref only
        // points to a node. The list keeps their order from x = -6 to 1.7, which leaves the
        // capsule at x = 4 free.
        scene.Children.AddRange(crates);
        scene.Children.Add(new Node("Test_Active") { Components = { new Comp<Test_Active> { { t => t.m_List, new Refs([.. crates.Select(c => Ref.To(c))]) } } } });
        // The markers get no position here; they are handed to Test_Collider through its centre
        // and head fields.
        var center = Marker("Center", new Color(0.3f, 0.9f, 0.5f));
        var head = Marker("Head", new Color(1f, 0.5f, 0.4f));
        // With a height of 3.2 and its middle at 1.6 the capsule stands exactly on the ground. The
        // drawn rectangle's corner radius of 0.5 is half its width, which gives it the collider's
        // outline.
        scene.Children.Add(new Node("Test_Collider")
        {
            Position = new Vector3(4f, 1.6f, 0f),
            Components =
            {
                new Comp<CapsuleCollider> { { c => c.Size, new Vector2(1f, 3.2f) }, { c => c.IsTrigger, true } },
                new Comp<ShapeRenderer> { { r => r.Shape, Shape.RoundedRect(new Vector2(1f, 3.2f), 0.5f, new Color(0.55f, 0.6f, 0.75f, 0.6f)) } },
                new Comp<Test_Collider> { { t => t.m_Obj_Center, Ref.To(center) }, { t => t.m_Obj_Head, Ref.To(head) } },
            },
        });
        scene.Children.AddRange([center, head, new Node("Test_Enum") { Components = { new Comp<Test_Enum> { { t => t.m_Value, Enum_Test.Test101 } } } }]);
        scene.Build(runtime);
    }

    // ---- pieces ----

    /// <summary>A gun figure held in <paramref name="holder"/>'s front hand.</summary>
    static Node Gun(Runtime runtime, Node holder, string gun) => new("Gun_R")
    {
        Components =
        {
            new Comp<SkeletonAnimation> { { s => s.Data, runtime.Resources.Load<SkeletonData>("Skeleton/" + gun) }, { s => s.SortingOrder, 11 } },
            new Comp<BoneFollower> { { b => b.Skeleton, Ref.To(holder) }, { b => b.BoneName, "handF" } },
        },
    };

    /// <summary>
    /// The result may be null and is passed to the component fields as it is.
    /// </summary>
    static GameObject? Effect(Runtime runtime, string name) => runtime.Resources.Load("Effect/" + name);

    /// <summary>
    /// The object must carry this name constant, not one of the caller's choosing.
    /// </summary>
    static Node Console(bool shown) => new(DebugConsole.ObjectName) { Active = shown, Components = { new Comp<DebugConsole>() } };

    /// <summary>
    /// Sorting order 20 draws the dot above the figures' guns at 11 and the aim star at 12.
    /// </summary>
    static Node Marker(string name, Color colour) => new(name) { Components = { new Comp<ShapeRenderer> { { r => r.Shape, Shape.Circle(0.15f, colour) }, { r => r.SortingOrder, 20 } } } };

    /// <summary>
    /// Anchored at the middle left, labels of different length begin at the same x and line up with
    /// the shape in their row.
    /// </summary>
    static Node WorldLabel(string text, Vector3 at) => new("Label_" + text)
    {
        Position = at,
        Components = { new Comp<TextRenderer> { { t => t.Text, text }, { t => t.CharacterSize, 0.3f }, { t => t.Anchor, TextAnchor.MiddleLeft }, { t => t.SortingOrder, 20 } } },
    };

    /// <summary>
    /// No caption is given, since the script that refers to the line fills in its text.
    /// </summary>
    static Node Line(string name, UiRect rect, int size, Color color) => new(name) { Rect = rect, Components = { Ui.Label(size, color, TextAnchor.MiddleLeft, overflow: true) } };

    /// <summary>
    /// The operation is found on the target by name, so callers pass nameof. The caption's box is
    /// 20 narrower and 10 lower than the button: 220 by 46 in one of 240 by 56.
    /// </summary>
    static Node Button(string name, UiRect rect, string caption, Node target, string operation) => new(name)
    {
        Rect = rect,
        Components = { UiStyle.Image("ui_button_blue", Color.White, ButtonColour.Blue.Plain), new Comp<Button> { { b => b.OnClick, new Call(target, operation) } } },
        Children = { new Node("Text") { Rect = UiRect.Centre(0f, 2f, rect.Size.X - 20f, rect.Size.Y - 10f), Components = { Ui.Label(24, Color.White, TextAnchor.MiddleCenter, caption, overflow: true) } } },
    };
}

/// <summary>The target of the aim test: it circles (a looping clip of its position, 4 s a round, 2.5 units wide and 1.5 high) about where it was placed.</summary>
public sealed class TargetOrbit : Component
{
    public override void Awake()
    {
        // Without a ClipPlayer on the same node the target simply stays where it was placed.
        if (GetComponent<ClipPlayer>() is not { } player) return;
        // Read before the clip plays, because the keys hold absolute positions and playing
        // overwrites this one.
        var at = Transform.LocalPosition;
        const int Keys = 16;
        // One key more than the 16 steps: the last, at 4 s and a full turn, repeats the first
        // position so the loop closes without a jump.
        var xs = new (float, float)[Keys + 1];
        var ys = new (float, float)[Keys + 1];
        for (var i = 0; i <= Keys; i++)
        {
            // For i = 4 the time is 1 s and the angle a quarter turn, so a target placed at (3, 3)
            // is at (3, 4.5), the top of its path. At i = 0 it is at (5.5, 3), not at its placed
            // position.
            var t = i * 4f / Keys;
            var a = i * MathF.Tau / Keys;
            xs[i] = (t, at.X + 2.5f * MathF.Cos(a));
            ys[i] = (t, at.Y + 1.5f * MathF.Sin(a));
        }
        player.AddClip(new AnimationClip("Orbit", 4f, [new ClipCurve("", ClipProperty.PositionX, xs) { Smooth = true }, new ClipCurve("", ClipProperty.PositionY, ys) { Smooth = true }]) { Wrap = ClipWrap.Loop });
        // The clip must be added before it is named here and played, as both refer to it by name.
        player.DefaultClip = "Orbit";
        player.Play("Orbit");
    }
}
