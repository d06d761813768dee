using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Art;
using Engine.Audio;
using Engine.Building;
using Engine.Particles;
using Engine.Rendering;

namespace Game;

/// <summary>
/// Developer scene "RenderSample", a look at the engine's drawing: a hero in mid-run with a rifle on its hand, a
/// walking enemy, a box opening, a particle burst, a scrolling beam and a row of atlas icons on grade frames.
/// </summary>
public static class RenderSample
{
    public const string SceneName = "RenderSample";

    static readonly string[] IconRow = ["item_802003", "item_gem", "item_gold", "item_energy", "skill_10", "heroSkill_2", "item_860005", "item_902", "Hero_1", "Drop_Heart"];

    internal static void Build(Runtime runtime)
    {
        var ui = runtime.Resources.Load<SpriteAtlas>("SpriteAtlas/Atlas_UI");
        var icons = runtime.Resources.Load<SpriteAtlas>("SpriteAtlas/Atlas_Icon");
        var world = runtime.Resources.Load<SpriteAtlas>("SpriteAtlas/Atlas_World");

        // the hero: stance, body and arms tracks, the rifle following the front hand
        var hero = SampleStage.Figure(runtime, "Hero", "Cha_01", new Vector3(-3.2f, 0f, 0f), 10).As("hero");
        var gun = SampleStage.Figure(runtime, "Gun_R", "Rifle", Vector3.Zero, 11).As("gun")
            .With(new Comp<BoneFollower> { { f => f.Skeleton, hero }, { f => f.BoneName, "handF" } });
        hero.Children.Add(gun);
        // an enemy walking toward the hero, and the box
        var enemy = SampleStage.Figure(runtime, "Patroller", "Patroller", new Vector3(2.4f, 0f, 0f), 8, mirrored: true).As("enemy");
        var box = SampleStage.Figure(runtime, "Box", "Box", new Vector3(5.0f, 0f, 0f), 6, skin: "3_1").As("box");

        // a burst of stars with trailing sparks, over the enemy
        var burst = new Node("Burst")
        {
            Position = new Vector3(2.4f, 1.1f, 0f),
            Components =
            {
                Burst(28, speed: new(1.5f, 3.5f), life: new(0.6f, 1.0f), size: new(0.18f, 0.32f), new Color(1f, 0.9f, 0.35f), new Color(1f, 0.62f, 0.2f, 0f), ParticleShape.Star, 20)
                    .With(p => p.StartSpin, new Vector2(-180f, 180f))
                    .With(p => p.Gravity, new Vector2(0f, -2.5f)),
            },
            Children =
            {
                new Node("Sparks")
                {
                    Components =
                    {
                        Burst(20, speed: new(3f, 5.5f), life: new(0.25f, 0.5f), size: new(0.05f, 0.08f), new Color(1f, 1f, 0.85f), new Color(1f, 0.6f, 0.2f, 0f), ParticleShape.Streak, 21)
                            .With(p => p.Drag, 2f),
                    },
                },
            },
        };

        // a beam from the rifle's muzzle to the enemy, its texture scrolling
        var beam = new Node("Beam")
        {
            Components =
            {
                new Comp<LineRenderer>
                {
                    { l => l.Width, 0.28f },
                    { l => l.PositionCount, 2 },
                    { l => l.SortingOrder, 15 },
                    { l => l.SharedMaterial, new Material("Beam") { MainTexture = world?.GetSprite("beam_player") } },
                },
                new Comp<BeamDriver> { { d => d.Gun, gun }, { d => d.Target, enemy } },
            },
        };

        var scene = new Node(SceneName) { Children = { hero, enemy, box, burst, beam } };
        scene.Children.InsertRange(0, SampleStage.Describe(runtime, cameraY: 2.6f));
        // a row of atlas icons on their grade frames, and a caption under it
        for (var i = 0; i < IconRow.Length; i++)
        {
            var at = new Vector3(-5.85f + i * 1.3f, 5.55f, 0f);
            scene.Children.Add(SampleStage.Sprite("Frame", ui?.GetSprite($"equipment_frame_{i % 6}"), at, 30));
            var icon = SampleStage.Sprite(IconRow[i], icons?.GetSprite(IconRow[i]), at, 31);
            icon.Scale = new Vector3(0.95f, 0.95f, 1f);
            scene.Children.Add(icon);
        }
        scene.Children.Add(new Node("Label")
        {
            Position = new Vector3(0f, 4.55f, 0f),
            Components =
            {
                new Comp<TextRenderer>
                {
                    { t => t.Text, "RenderSample: figures, particles, a beam and atlas icons" },
                    { t => t.CharacterSize, 0.32f },
                    { t => t.SortingOrder, 40 },
                },
            },
        });
        var built = scene.Build(runtime);

        var heroFigure = built.Get<SkeletonAnimation>("hero");
        heroFigure.SetAnimation(0, "setup_machinegun", true);
        heroFigure.SetAnimation(1, "run", true);
        heroFigure.SetAnimation(2, "run_machinegun", true);
        built.Get<SkeletonAnimation>("gun").SetAnimation(0, "b_idle", true);
        built.Get<SkeletonAnimation>("enemy").SetAnimation(0, "walk", true);
        var boxFigure = built.Get<SkeletonAnimation>("box");
        boxFigure.SetAnimation(0, "open", false);
        boxFigure.QueueAnimation(0, "opened", true);

        runtime.GetSystem<SoundManager>().PlayMusic("Bgm_1");
    }

    /// <summary>A looping 1.2 s emitter firing one burst at its start.</summary>
    static Comp<ParticleSystem> Burst(int count, Vector2 speed, Vector2 life, Vector2 size, Color start, Color end, ParticleShape look, int order) => new()
    {
        { p => p.Loop, true },
        { p => p.Duration, 1.2f },
        { p => p.Bursts, new[] { new ParticleBurst(0f, count) } },
        { p => p.StartSpeed, speed },
        { p => p.StartLifetime, life },
        { p => p.StartSize, size },
        { p => p.StartColor, start },
        { p => p.EndColor, end },
        { p => p.Look, look },
        { p => p.SortingOrder, order },
    };
}

/// <summary>Keeps the sample's beam between the gun's muzzle and its target and scrolls the beam texture.</summary>
public sealed class BeamDriver : Component
{
    public SkeletonAnimation? Gun { get; set; }
    public Transform? Target { get; set; }

    public override void LateUpdate()
    {
        var line = GetComponent<LineRenderer>();
        if (line is null || Gun is not { } gun || Target is not { } target || gun.FindBone("Muzzle_1") is not { } muzzle) return;
        var from = muzzle.GetWorldPosition(gun.Transform);
        var to = target.Position + new Vector3(0f, 0.45f, 0f);
        line.SetPosition(0, from);
        line.SetPosition(1, to);
        if (line.SharedMaterial is { } m)
        {
            m.MainTextureScale = new Vector2(Vector3.Distance(from, to) / 1.2f, 1f);
            m.MainTextureOffset = new Vector2(m.MainTextureOffset.X - GameTime.DeltaTime * 3f, 0f);
        }
    }
}
