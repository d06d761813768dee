using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Art;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// Developer scene "HudSample" (run with "--scene HudSample"): a hero firing at two enemies on a stage backdrop;
/// every hit floats a damage number from the effect pool (criticals larger and gold, damage-over-time ticks
/// small) and drops the enemy's pooled HP bar, whose back bar lags behind; a bar that runs low refills, so the
/// front bar grows into the back one.
/// </summary>
public static class HudSample
{
    public const string SceneName = "HudSample";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneName, () => Build(runtime));

    static void Build(Runtime runtime)
    {
        runtime.Random.Seed(7);
        // the generated art, unless the game registered it already
        if (runtime.Resources.Load<SpriteAtlas>("SpriteAtlas/Atlas_World") is null) ArtContent.Register(runtime);
        SkeletonData? Figure(string kind) => runtime.Resources.Load<SkeletonData>("Skeleton/" + kind);

        var camera = SampleStage.Build(runtime, cameraY: 2.4f);

        var hero = Actor("Hero", Figure("Cha_01"), new Vector3(-4.4f, 0f, 0f), mirrored: false, 10);
        hero.SetAnimation(0, "setup_machinegun", true);
        hero.SetAnimation(1, "idle", true);
        hero.SetAnimation(2, "fire_machinegun", true);
        var enemyA = Actor("Enemy_1", Figure("Patroller"), new Vector3(0.4f, 0f, 0f), mirrored: true, 8);
        enemyA.SetAnimation(0, "walk", true);
        var enemyB = Actor("Enemy_2", Figure("Gunner"), new Vector3(3.8f, 0f, 0f), mirrored: true, 8);
        enemyB.SetAnimation(0, "setup_handgun", true);
        enemyB.SetAnimation(1, "idle", true);
        enemyB.SetAnimation(2, "idle_handgun", true);

        // the stage HUD: a camera canvas over the main camera with its HUD panel, and the effect pool
        var canvasRt = RectTransform.Create("Canvas_Ingame");
        var canvas = canvasRt.GameObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.SortingOrder = 50;
        canvasRt.GameObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = 1f;
        canvasRt.GameObject.AddComponent<CanvasScalerManager>();
        var hud = RectTransform.Create(UGUI_HUD_Text.HudPanelName, canvasRt.Transform);
        hud.Stretch();

        var title = RectTransform.Create("Title", canvasRt.Transform);
        title.AnchorMin = title.AnchorMax = title.Pivot = new Vector2(0f, 1f);
        title.AnchoredPosition = new Vector2(24f, -16f);
        title.SizeDelta = new Vector2(900f, 40f);
        var text = title.GameObject.AddComponent<Text>();
        text.Content = "HudSample: pooled damage numbers and lagging HP gauges";
        text.FontSize = 26;
        text.Font = FontLibrary.For(runtime).Get("Font/LilitaOne");

        _ = new GameObject(Pool.ParentName);
        var pool = new GameObject("PoolManager").AddComponent<Ombrix>();

        var driver = new GameObject("HudSampleDriver").AddComponent<HudSampleDriver>();
        driver.m_Pool = pool;
        driver.m_Canvas = canvas;
        driver.m_Hud = hud.Transform;
        driver.m_Enemies = [Centre(enemyA.Transform, 0.55f), Centre(enemyB.Transform, 1.1f)];
        driver.m_GaugeHeights = [0.5f, 0.7f];
    }

    /// <summary>The point hits land on and labels rise from: a child at <paramref name="height"/> above the feet.</summary>
    static Transform Centre(Transform actor, float height)
    {
        var centre = new GameObject("Center").Transform;
        centre.SetParent(actor, worldPositionStays: false);
        centre.LocalPosition = new Vector3(0f, height, 0f);
        return centre;
    }

    static SkeletonAnimation Actor(string name, SkeletonData? data, Vector3 at, bool mirrored, int order)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        if (mirrored) go.Transform.Rotation = new Quaternion(0f, 1f, 0f, 0f);
        var figure = go.AddComponent<SkeletonAnimation>();
        figure.Data = data;
        figure.SortingOrder = order;
        return figure;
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
