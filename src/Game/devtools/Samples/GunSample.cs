using System.Numerics;
using Engine;
using Engine.Building;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// Developer scene "GunSample": the hero with its rifle on a small floor with two one-way platforms and a post,
/// facing target dummies at several heights (one hidden behind the post, so the hero picks those it can see). The
/// hero runs with the arrow keys or A/D and jumps with Space (the gamepad's stick and jump button too), drops
/// through a platform with down, and fires by itself whenever a dummy is there: a pair of barrels, the first extra
/// pair and ricochets, from its run skills. The dummies take the hits through the shared intake and never fall.
/// It reads the design data, so a data pack must be held (the executable holds the content folder's for a sample
/// opened directly).
/// </summary>
public static class GunSample
{
    public const string SceneName = "GunSample";
    /// <summary>The hero's run skills: one more barrel (a pair), the first extra pair, ricochets, one more air jump.</summary>
    static readonly int[] RunSkills = [52, 4, 48, 51];
    const int Rifle = 802000;

    internal static void Build(Runtime runtime)
    {
        if (SampleStage.DesignData(runtime, SceneName, seed: 5) is not { } data) return;

        var canvas = SampleStage.HudCanvas(runtime, "GunSample: arrows or A/D run, Space jumps, down drops; the hero fires by itself", out var hud);
        hud.Children.AddRange(StageHudParts.HeroGauges());
        var scene = new Node(SceneName)
        {
            Children =
            {
                canvas,
                Ui.Canvas("Canvas_Controls", CanvasOrder.Scene).Holding(StageHudParts.Joystick(keyboardDrive: false)),
                new Node(Pool.ParentName),
                new Node("PoolManager") { Components = { new Comp<Ombrix>() } },
            },
        };
        scene.Children.InsertRange(0, SampleStage.Describe(runtime, cameraY: 2.4f));
        scene.Children.AddRange(Room(runtime));
        scene.Children.AddRange(Dummies(runtime));
        scene.Build(runtime);
        MakeHero(runtime, data, new Vector3(-5.2f, 0.01f, 0f));
    }

    /// <summary>The floor and its walls, a post in the middle and two one-way platforms on the right.</summary>
    static Node[] Room(Runtime runtime)
    {
        var stone = new Color(0.46f, 0.42f, 0.5f);
        return
        [
            SampleStage.Solid("Floor", new Vector2(0f, -1f), new Vector2(14f, 2f), "Ground"),
            SampleStage.Solid("WallL", new Vector2(-6.85f, 2.6f), new Vector2(0.5f, 5.2f), "Ground", stone),
            SampleStage.Solid("WallR", new Vector2(6.85f, 2.6f), new Vector2(0.5f, 5.2f), "Ground", stone),
            SampleStage.Solid("Post", new Vector2(2.2f, 1.1f), new Vector2(0.5f, 2.2f), "Ground", stone),
            SampleStage.Platform(runtime, "PlatformLow", new Vector2(-2.2f, 1.9f), 2.6f),
            SampleStage.Platform(runtime, "PlatformHigh", new Vector2(4.2f, 3.1f), 2.6f),
            SampleStage.Platform(runtime, "Perch", new Vector2(0.4f, 4.3f), 1.4f),
        ];
    }

    /// <summary>Target dummies: behind the post on the floor, on the high platform, on the perch up in the air.</summary>
    static Node[] Dummies(Runtime runtime) =>
    [
        Dummy(runtime, "Dummy_Floor", "Patroller", new Vector2(4.6f, 0.01f), 0.9f),
        Dummy(runtime, "Dummy_Platform", "Hopper", new Vector2(4.6f, 3.24f), 1f),
        Dummy(runtime, "Dummy_High", "Flyer", new Vector2(0.4f, 4.44f), 1f),
    ];

    static Node Dummy(Runtime runtime, string name, string figure, Vector2 feet, float height) =>
        BattleSample.Fighter(runtime, name, figure, feet, height, Vector2.Zero, [], steady: true);

    /// <summary>As hero making does: hero 1 with the rifle owned and shown, its stats from the game state, the gun in its hand.</summary>
    static void MakeHero(Runtime runtime, GameData data, Vector3 at)
    {
        data.SetInfo_Player(1, Rifle);
        data.m_Info_User.m_RepreHero = 1;
        GameData.CurrentRun.m_List_Index_Skill = [.. RunSkills];
        var store = runtime.Resources;
        var player = new GameObject("Player");
        player.Transform.Position = at;
        var hero = GameObject.Instantiate(store.Load("Character/Cha_01")!, at, Quaternion.Identity, player.Transform).GetComponent<Controller_Player>()!;
        hero.SetSoul();
        var gun = GameObject.Instantiate(store.Load("Equip/Rifle")!, hero.Transform.Find("Gun_R"));
        hero.SetEquip_R(gun, GameDatabase.Instance.equipStats.GetEquipStat(Rifle));
    }
}
