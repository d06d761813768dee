using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Building;
using Engine.Diagnostics;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>The stage set the developer sample scenes share: a main camera, the sky backdrop and a row of ground tiles.</summary>
public static class SampleStage
{
    /// <summary>
    /// The game state with its tables loaded (English texts unless a language is set) and the random source seeded,
    /// for a sample that reads the design data; none, with an error, when no data pack is held.
    /// </summary>
    public static GameData? DesignData(Runtime runtime, string scene, int seed)
    {
        if (GameDatabase.Instance.gameDatapack is null)
        {
            Log.Error(scene + " needs the design data: no data pack is held");
            return null;
        }
        runtime.Random.Seed(seed);
        var data = Singleton.Get<GameData>();
        data.LoadData();
        data.m_Info_User.m_NowLanguage ??= SampleScenes.DeviceLanguage;
        return data;
    }

    /// <summary>The set's nodes, the camera (id "camera") looking at height <paramref name="cameraY"/>.</summary>
    public static Node[] Describe(Runtime runtime, float cameraY)
    {
        var world = runtime.Resources.Load<SpriteAtlas>("SpriteAtlas/Atlas_World");
        var camera = new Node("Main Camera")
        {
            Id = "camera",
            Tag = "MainCamera",
            Position = new Vector3(0f, cameraY, -10f),
            Components = { new Comp<Camera> { { c => c.OrthographicSize, 4f }, { c => c.Background, new Color(0.07f, 0.08f, 0.12f) } } },
        };
        var backdrop = Sprite("Backdrop", world?.GetSprite("backdrop_1"), new Vector3(0f, cameraY, 0f), -20);
        backdrop.Scale = new Vector3(5.8f, 6.4f, 1f);
        return [camera, backdrop, .. Enumerable.Range(-6, 13).Select(i => Sprite("Ground", world?.GetSprite("ground_1"), new Vector3(i * 1.28f, -0.64f, 0f), -10))];
    }

    /// <summary>A sprite in the world at <paramref name="at"/>, drawn at sorting order <paramref name="order"/>.</summary>
    public static Node Sprite(string name, Sprite? sprite, Vector3 at, int order) => new(name)
    {
        Position = at,
        Components = { new Comp<SpriteRenderer> { { r => r.Sprite, sprite }, { r => r.SortingOrder, order } } },
    };

    /// <summary>A static box of terrain on <paramref name="layer"/>, drawn as a rounded block of <paramref name="color"/> when one is given.</summary>
    public static Node Solid(string name, Vector2 centre, Vector2 size, string layer, Color? color = null)
    {
        var node = new Node(name) { Layer = layer, Position = new Vector3(centre, 0f), Components = { new Comp<Engine.Physics.BoxCollider> { { c => c.Size, size } } } };
        if (color is { } c) node.Components.Add(new Comp<ShapeRenderer> { { r => r.Shape, Shape.RoundedRect(size, 0.08f, c) }, { r => r.SortingOrder, -5 } });
        return node;
    }

    /// <summary>A one-way platform <paramref name="width"/> wide centred at <paramref name="centre"/>, drawn with the world atlas's platform.</summary>
    public static Node Platform(Runtime runtime, string name, Vector2 centre, float width)
    {
        const float Thickness = 0.26f;
        var look = Sprite("Look", runtime.Resources.Load<SpriteAtlas>(Mng_Atlas.WorldPath)?.GetSprite("platform_1"), Vector3.Zero, -5);
        look.Scale = new Vector3(width / 1.28f, Thickness / 0.32f, 1f);
        return Solid(name, centre, new Vector2(width, Thickness), "Floating").Holding(look);
    }

    /// <summary>A skeleton figure of the named kind, facing left when <paramref name="mirrored"/>.</summary>
    public static Node Figure(Runtime runtime, string name, string kind, Vector3 at, int order, bool mirrored = false, string? skin = null)
    {
        var figure = new Comp<Engine.Animation.SkeletonAnimation>
        {
            { f => f.Data, runtime.Resources.Load<Engine.Animation.SkeletonData>("Skeleton/" + kind) },
            { f => f.SortingOrder, order },
        };
        if (skin is not null) figure.Add(f => f.Skin, skin);
        return new Node(name) { Position = at, Mirrored = mirrored, Components = { figure } };
    }

    /// <summary>
    /// The stage HUD stand-in: the canvas "Canvas_Ingame" drawn with the set's camera ("#camera"), its stretched
    /// "Panel_HUD" (<paramref name="hud"/>, where floating labels and gauges hang) and a title line at the top left.
    /// </summary>
    public static Node HudCanvas(Runtime runtime, string title, out Node hud)
    {
        hud = new Node(UGUI_HUD_Text.HudPanelName) { Rect = UiRect.Fill };
        return new Node("Canvas_Ingame")
        {
            Rect = UiRect.Default,
            Components =
            {
                new Comp<Canvas>
                {
                    { c => c.RenderMode, RenderMode.ScreenSpaceCamera },
                    { c => c.WorldCamera, Ref.To("#camera") },
                    { c => c.SortingOrder, 50 },
                },
                new Comp<CanvasScaler> { { s => s.MatchWidthOrHeight, 1f } },
                new Comp<CanvasScalerManager>(),
            },
            Children =
            {
                hud,
                new Node("Title")
                {
                    Rect = UiRect.At(Anchor.TopLeft, new Vector2(24f, -16f), new Vector2(1100f, 40f)),
                    Components = { Ui.Label(26, Color.White, TextAnchor.UpperLeft, title, runtime.GetSystem<FontLibrary>().Get("Font/LilitaOne")) },
                },
            },
        };
    }
}
