/*
 * Builds a demonstration scene in code, with no scene file. Register stores a callback under the
 * scene's name, and Build creates the objects when the scene is loaded: figures, particles, the
 * beam and the icon row. Atlases and skeleton data come from the runtime's resources and may be
 * null, so sprites are fetched with null-conditional calls. The beam is the one part driven by
 * code here after building: Build hands BeamDriver the rifle and the enemy, and each LateUpdate
 * places the line between them.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Art;
using Engine.Audio;
using Engine.Particles;
using Engine.Rendering;

namespace Game.Desktop.Samples;

/// <summary>
/// A look at the engine's drawing (run with "--scene RenderSample"): a hero in mid-run with a rifle on its hand,
/// a walking enemy, a box opening, a particle burst, a scrolling beam and a row of atlas icons on grade frames.
/// </summary>
public static class RenderSample
{
    public const string SceneName = "RenderSample";

    /// <summary>
    /// ArtContent is registered ahead of the scene; the loads themselves wait in the callback until
    /// the scene is built.
    /// </summary>
    public static void Register(Runtime runtime)
    {
        ArtContent.Register(runtime);
        runtime.Scenes.Register(SceneName, () => Build(runtime));
    }

    static void Build(Runtime runtime)
    {
        var ui = runtime.Resources.Load<SpriteAtlas>("SpriteAtlas/Atlas_UI");
        var icons = runtime.Resources.Load<SpriteAtlas>("SpriteAtlas/Atlas_Icon");
        var world = runtime.Resources.Load<SpriteAtlas>("SpriteAtlas/Atlas_World");
        SkeletonData? Figure(string kind) => runtime.Resources.Load<SkeletonData>("Skeleton/" + kind);

        SampleStage.Build(runtime, cameraY: 2.6f);

        // the hero: stance, body and arms tracks, the rifle following the front hand
        var hero = new GameObject("Hero");
        hero.Transform.Position = new Vector3(-3.2f, 0f, 0f);
        var heroFigure = hero.AddComponent<SkeletonAnimation>();
        heroFigure.Data = Figure("Cha_01");
        // Sorting orders set here form one scale: box 6, enemy 8, hero 10, rifle 11, beam 15,
        // stars 20, sparks 21, icon frames 30, icons 31, label 40. A new object needs a value that
        // fits between its neighbours.
        heroFigure.SortingOrder = 10;
        heroFigure.SetAnimation(0, "setup_machinegun", true);
        heroFigure.SetAnimation(1, "run", true);
        heroFigure.SetAnimation(2, "run_machinegun", true);
        var gunObject = new GameObject("Gun_R");
        gunObject.Transform.SetParent(hero.Transform, worldPositionStays: false);
        var gun = gunObject.AddComponent<SkeletonAnimation>();
        gun.Data = Figure("Rifle");
        gun.SortingOrder = 11;
        gun.SetAnimation(0, "b_idle", true);
        var follower = gunObject.AddComponent<BoneFollower>();
        follower.Skeleton = heroFigure;
        follower.BoneName = "handF";

        // an enemy walking toward the hero (mirrored: a half turn about y)
        var enemy = new GameObject("Patroller");
        enemy.Transform.Position = new Vector3(2.4f, 0f, 0f);
        // A turn by angle a about y is (0, sin(a/2), 0, cos(a/2)); for 180 degrees that is (0, 1,
        // 0, 0), which flips x and keeps y.
        enemy.Transform.Rotation = new Quaternion(0f, 1f, 0f, 0f);
        var enemyFigure = enemy.AddComponent<SkeletonAnimation>();
        enemyFigure.Data = Figure("Patroller");
        enemyFigure.SortingOrder = 8;
        enemyFigure.SetAnimation(0, "walk", true);

        var box = new GameObject("Box");
        box.Transform.Position = new Vector3(5.0f, 0f, 0f);
        var boxFigure = box.AddComponent<SkeletonAnimation>();
        boxFigure.Data = Figure("Box");
        boxFigure.Skin = "3_1";
        boxFigure.SortingOrder = 6;
        // "open" plays once, as its loop flag is false; the looping "opened" queued on the same
        // track then keeps the box open.
        boxFigure.SetAnimation(0, "open", false);
        boxFigure.QueueAnimation(0, "opened", true);

        // a burst of stars with trailing sparks, over the enemy
        var burst = new GameObject("Burst");
        burst.Transform.Position = new Vector3(2.4f, 1.1f, 0f);
        var stars = burst.AddComponent<ParticleSystem>();
        stars.Loop = true;
        stars.Duration = 1.2f;
        // All 28 stars start at time 0 of each 1.2 s cycle and live 1.0 s at most, so one burst is
        // gone before the next begins.
        stars.Bursts = [new ParticleBurst(0f, 28)];
        stars.StartSpeed = new Vector2(1.5f, 3.5f);
        stars.StartLifetime = new Vector2(0.6f, 1.0f);
        stars.StartSize = new Vector2(0.18f, 0.32f);
        stars.StartSpin = new Vector2(-180f, 180f);
        stars.Gravity = new Vector2(0f, -2.5f);
        stars.StartColor = new Color(1f, 0.9f, 0.35f);
        stars.EndColor = new Color(1f, 0.62f, 0.2f, 0f);
        stars.Look = ParticleShape.Star;
        stars.SortingOrder = 20;
        var sparkObject = new GameObject("Sparks");
        sparkObject.Transform.SetParent(burst.Transform, worldPositionStays: false);
        var sparks = sparkObject.AddComponent<ParticleSystem>();
        sparks.Loop = true;
        // Equal to the stars' duration, so both bursts repeat in step; a change to one needs the
        // same change to the other.
        sparks.Duration = 1.2f;
        sparks.Bursts = [new ParticleBurst(0f, 20)];
        sparks.StartSpeed = new Vector2(3f, 5.5f);
        sparks.StartLifetime = new Vector2(0.25f, 0.5f);
        sparks.StartSize = new Vector2(0.05f, 0.08f);
        sparks.Drag = 2f;
        sparks.StartColor = new Color(1f, 1f, 0.85f);
        sparks.EndColor = new Color(1f, 0.6f, 0.2f, 0f);
        sparks.Look = ParticleShape.Streak;
        sparks.SortingOrder = 21;

        // a beam from the rifle's muzzle to the enemy, its texture scrolling
        var beamObject = new GameObject("Beam");
        var beam = beamObject.AddComponent<LineRenderer>();
        beam.Width = 0.28f;
        beam.PositionCount = 2;
        beam.SortingOrder = 15;
        // The beam gets a material of its own because BeamDriver rewrites the texture scale and
        // offset on it every frame; with a material used elsewhere, other objects would scroll
        // too.
        beam.SharedMaterial = new Material("Beam") { MainTexture = world?.GetSprite("beam_player") };
        var driver = beamObject.AddComponent<BeamDriver>();
        driver.Gun = gun;
        driver.Target = enemy.Transform;

        // a row of atlas icons on their grade frames
        string[] row = ["item_802003", "item_gem", "item_gold", "item_energy", "skill_10", "heroSkill_2", "item_860005", "item_902", "Hero_1", "Drop_Heart"];
        for (var i = 0; i < row.Length; i++)
        {
            // Ten icons 1.3 apart span 9 * 1.3 = 11.7, so starting at -5.85 ends at 5.85 and
            // centres the row on x = 0. Each icon added to the array moves the start left by 0.65.
            var at = new Vector3(-5.85f + i * 1.3f, 5.55f, 0f);
            // The frame index wraps after six: icons 0 to 5 take frames 0 to 5, and icons 6 to 9
            // take frames 0 to 3 again.
            SampleStage.Sprite("Frame", ui?.GetSprite($"equipment_frame_{i % 6}"), at, 30);
            var icon = SampleStage.Sprite(row[i], icons?.GetSprite(row[i]), at, 31);
            icon.Transform.LocalScale = new Vector3(0.95f, 0.95f, 1f);
        }
        var label = new GameObject("Label");
        label.Transform.Position = new Vector3(0f, 4.55f, 0f);
        var text = label.AddComponent<TextRenderer>();
        text.Text = "RenderSample: figures, particles, a beam and atlas icons";
        text.CharacterSize = 0.32f;
        text.SortingOrder = 40;

        runtime.GetSystem<SoundManager>().PlayMusic("Bgm_1");
    }
}

/// <summary>Keeps the sample's beam between the gun's muzzle and its target and scrolls the beam texture.</summary>
public sealed class BeamDriver : Component
{
    public SkeletonAnimation? Gun { get; set; }
    public Transform? Target { get; set; }

    public override void LateUpdate()
    {
        var line = GetComponent<LineRenderer>();
        // Without the line, gun, target or a "Muzzle_1" bone, the frame is skipped and the line
        // keeps its last points.
        if (line is null || Gun is not { } gun || Target is not { } target || gun.FindBone("Muzzle_1") is not { } muzzle) return;
        var from = muzzle.GetWorldPosition(gun.Transform);
        // Aims 0.45 above the target's origin, which Build places at y = 0, so the beam meets the
        // body and not the ground.
        var to = target.Position + new Vector3(0f, 0.45f, 0f);
        line.SetPosition(0, from);
        line.SetPosition(1, to);
        if (line.SharedMaterial is { } m)
        {
            // One texture repeat covers 1.2 units whatever the beam's length: 6 units give a scale
            // of 5, so the pattern does not stretch as the muzzle moves.
            m.MainTextureScale = new Vector2(Vector3.Distance(from, to) / 1.2f, 1f);
            // The offset falls by 3 per second, or 0.05 in a frame of 1/60 s; scaling by the frame
            // time keeps the speed the same at any frame rate.
            m.MainTextureOffset = new Vector2(m.MainTextureOffset.X - GameTime.DeltaTime * 3f, 0f);
        }
    }
}
