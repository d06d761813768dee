using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Art;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// Developer scene "HudSample": a hero firing at two enemies on a stage backdrop; every hit floats a damage number
/// from the effect pool (criticals larger and gold, damage-over-time ticks small) and drops the enemy's pooled HP
/// bar, whose back bar lags behind; a bar that runs low refills, so the front bar grows into the back one.
/// </summary>
public static class HudSample
{
    public const string SceneName = "HudSample";

    internal static void Build(Runtime runtime)
    {
        runtime.Random.Seed(7);
        // the generated art, unless the game registered it already
        if (runtime.Resources.Load<SpriteAtlas>("SpriteAtlas/Atlas_World") is null) ArtContent.Register(runtime);

        // hits land on, and labels rise from, a point above each enemy's feet
        var centreA = new Node("Center") { Position = new Vector3(0f, 0.55f, 0f) };
        var centreB = new Node("Center") { Position = new Vector3(0f, 1.1f, 0f) };
        var canvas = SampleStage.HudCanvas(runtime, "HudSample: pooled damage numbers and lagging HP gauges", out var hud);
        var pool = new Node("PoolManager") { Components = { new Comp<Ombrix>() } };
        var scene = new Node(SceneName)
        {
            Children =
            {
                SampleStage.Figure(runtime, "Hero", "Cha_01", new Vector3(-4.4f, 0f, 0f), 10).As("hero"),
                SampleStage.Figure(runtime, "Enemy_1", "Patroller", new Vector3(0.4f, 0f, 0f), 8, mirrored: true).As("enemyA").Holding(centreA),
                SampleStage.Figure(runtime, "Enemy_2", "Gunner", new Vector3(3.8f, 0f, 0f), 8, mirrored: true).As("enemyB").Holding(centreB),
                canvas,
                new Node(Pool.ParentName),
                pool,
                new Node("HudSampleDriver")
                {
                    Components =
                    {
                        new Comp<HudSampleDriver>
                        {
                            { d => d.m_Pool, pool },
                            { d => d.m_Canvas, canvas },
                            { d => d.m_Hud, hud },
                            { d => d.m_Enemies, new Refs(centreA, centreB) },
                            { d => d.m_GaugeHeights, new[] { 0.5f, 0.7f } },
                        },
                    },
                },
            },
        };
        scene.Children.InsertRange(0, SampleStage.Describe(runtime, cameraY: 2.4f));
        var built = scene.Build(runtime);

        Animate(built.Get<SkeletonAnimation>("hero"), "setup_machinegun", "idle", "fire_machinegun");
        Animate(built.Get<SkeletonAnimation>("enemyA"), "walk");
        Animate(built.Get<SkeletonAnimation>("enemyB"), "setup_handgun", "idle", "idle_handgun");
    }

    /// <summary>Loops one animation on each track from 0 up.</summary>
    static void Animate(SkeletonAnimation figure, params string[] tracks)
    {
        for (var i = 0; i < tracks.Length; i++) figure.SetAnimation(i, tracks[i], true);
    }
}

/// <summary>Drives the sample: hits on the enemies in turn, each with a pooled damage number and an HP bar change.</summary>
public sealed class HudSampleDriver : Component
{
    const int MaxHp = 1200;
    const float HitPeriod = 0.12f;

    public Ombrix? m_Pool;
    public Canvas? m_Canvas;
    public Transform? m_Hud;
    public Transform[] m_Enemies = [];
    /// <summary>Height of each enemy's HP bar above its centre (just over its head).</summary>
    public float[] m_GaugeHeights = [];

    UGUI_Gauge[] m_Gauges = [];
    int[] m_Hp = [];
    float m_NextHit = 0.05f;
    int m_Hits;

    public override void Start()
    {
        m_Gauges = new UGUI_Gauge[m_Enemies.Length];
        m_Hp = new int[m_Enemies.Length];
        for (var i = 0; i < m_Enemies.Length; i++)
        {
            var go = m_Pool!.GetObjectFromPool(WidgetTemplates.HpGaugePool, m_Enemies[i].Position, Quaternion.Identity)!;
            go.Transform.SetParent(m_Hud, worldPositionStays: true);
            go.Transform.LocalScale = Vector3.One;
            go.GetComponent<UGUI_HUDAncher>()!.Set(m_Canvas!, m_Enemies[i], m_GaugeHeights[i]);
            m_Gauges[i] = go.GetComponent<UGUI_Gauge>()!;
            m_Gauges[i].SetDefault();
            m_Hp[i] = MaxHp;
        }
    }

    public override void Update()
    {
        if (GameObject.Runtime.Time.Time < m_NextHit || m_Gauges.Length == 0) return;
        m_NextHit += HitPeriod;
        var i = m_Hits++ % m_Enemies.Length;
        var random = GameObject.Runtime.Random;
        var tick = m_Hits % 5 == 0;
        var critical = !tick && m_Hits % 4 == 0;
        var damage = tick ? random.Range(8, 20) : critical ? random.Range(180, 260) : random.Range(60, 130);

        var label = m_Pool!.GetObjectFromPool(UGUI_HUD_Text.PoolName, m_Enemies[i].Position, Quaternion.Identity)?.GetComponent<UGUI_HUD_Text>();
        label?.SetDamage(m_Enemies[i], 1f, damage, isMy: false, isSmall: tick, isCri: critical);

        m_Hp[i] -= damage;
        if (m_Hp[i] < MaxHp / 8) m_Hp[i] = MaxHp;
        m_Gauges[i].Set(m_Hp[i] / (float)MaxHp);
    }
}
