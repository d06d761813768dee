using System.Globalization;
using Engine;
using Engine.Building;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The developer stage picker: choose a hero, a weapon and a special-skill level, then load any stage room, one
/// of the three workspace rooms or another developer scene directly, without login or lobby. Drawn with the
/// immediate-mode GUI in a scene of its own ("Dev"); no screen of the game leads here.
/// <para>
/// Rooms that have no room file are greyed out (a world without any room as well), so every choice loads a scene.
/// A choice gives the account the chosen hero (unless it already owns it: then its weapon and special skill stay
/// as they are), makes it the representative hero and loads the scene; one choice starts one load.
/// </para>
/// </summary>
public sealed class Dev : GuiBehaviour
{
    public const string SceneName = "Dev";
    public const int WorldCount = 6, StageCount = 30;
    public static readonly string[] WorkSpaces = ["WorkSpace", "WorkSpace_Art", "WorkSpace_Bullet"];

    public GameData? m_GD;
    public int m_Index_Character = 1;
    public int m_Index_Weapon = 802000;
    public int m_SpecialSkill;
    public int m_Lv = 1;

    public string[] m_Weapon_H = Weapons(801000, 9);
    public string[] m_Weapon_R = Weapons(802000, 10);
    public string[] m_Weapon_M = Weapons(803000, 8);
    public string[] m_Weapon_S = Weapons(804000, 9);
    public string[] m_Weapon_L = Weapons(807000, 9);
    public int m_SelectWeapon = -1;

    public string[] m_WorldList = ["Tutorial", "World01", "World02", "World03", "World04", "World05"];
    public int m_SelectWorld = -1;

    public string[] m_StageList = [.. Enumerable.Range(1, StageCount).Select(n => "Stage" + n.ToString("00", CultureInfo.InvariantCulture))];
    public int m_SelectStage = -1;

    /// <summary>The other developer scenes, offered beside the rooms.</summary>
    public string[] m_SceneList = [];

    // what can be chosen: weapons with an equipment row, rooms with a file (per world), worlds with a room
    bool[][] m_WeaponOn = [];
    bool[][] m_StageOn = [];
    bool[] m_WorldOn = [];
    bool[] m_WorkSpaceOn = [];
    bool m_Loading;
    string m_Status = "";
    string[][] m_Lists = [];

    static readonly string[] HeroCaptions = ["1", "2", "3"];
    static readonly string[] SpecialCaptions = ["LV 1", "LV 2", "LV 3"];

    /// <summary>The window at 1280 × 720 (not full screen); the game state is kept; what exists to be chosen is looked up once.</summary>
    public override void Awake()
    {
        Application.SetResolution(1280, 720, false);
        m_GD = Singleton.Get<GameData>();
        var scenes = GameObject.Runtime.Scenes;
        var equips = GameDatabase.Instance.equipStats;
        m_Lists = [m_Weapon_H, m_Weapon_R, m_Weapon_M, m_Weapon_S, m_Weapon_L];
        m_WeaponOn = [.. m_Lists.Select(list => list.Select(w => equips.GetEquipStat(int.Parse(w, CultureInfo.InvariantCulture)) is not null).ToArray())];
        m_StageOn = [.. Enumerable.Range(0, WorldCount).Select(w => Enumerable.Range(1, StageCount).Select(r => scenes.Exists(StageName(w, r - 1))).ToArray())];
        m_WorldOn = [.. m_StageOn.Select(rooms => rooms.Any(on => on))];
        m_WorkSpaceOn = [.. WorkSpaces.Select(scenes.Exists)];
        if (m_SceneList.Length == 0) m_SceneList = [.. SampleScenes.All.Select(s => s.Name).Where(n => n != SceneName)];
        UpdateStatus();
    }

    /// <summary>"Stage{world}_{room}" for the world at <paramref name="world"/> in the world list and the stage at <paramref name="stage"/> (room = stage + 1).</summary>
    public static string StageName(int world, int stage) => string.Format(CultureInfo.InvariantCulture, "Stage{0}_{1}", world, stage + 1);

    public override void OnGUI(ImmediateGui gui)
    {
        gui.BeginGroup(new Rect(50, 50, 1280, 300), "캐릭터");
        for (var i = 0; i < 3; i++)
            if (gui.Button(new Rect(i * 100, 30, 80, 30), HeroCaptions[i])) Choose(ref m_Index_Character, i + 1);
        gui.Label(new Rect(320, 36, 560, 24), m_Status, 14, UiStyle.TitleColor);
        gui.EndGroup();

        gui.BeginGroup(new Rect(50, 150, 1280, 300), "무기");
        var lists = m_Lists;
        for (var i = 0; i < lists.Length; i++)
        {
            var chosen = gui.SelectionGrid(new Rect(0, 30 + i * 40, 880, 30), m_SelectWeapon, lists[i], 12, m_WeaponOn[i]);
            if (chosen >= 0) Choose(ref m_Index_Weapon, int.Parse(lists[i][chosen], CultureInfo.InvariantCulture));
        }
        gui.EndGroup();

        gui.BeginGroup(new Rect(50, 400, 1280, 300), "필살기");
        for (var i = 0; i < 3; i++)
            if (gui.Button(new Rect(i * 100, 20, 80, 30), SpecialCaptions[i])) Choose(ref m_SpecialSkill, i);
        gui.EndGroup();

        gui.BeginGroup(new Rect(50, 470, 1280, 300), "스테이지");
        for (var i = 0; i < WorkSpaces.Length; i++)
            if (gui.Button(new Rect(i * 120, 30, 100, 30), WorkSpaces[i], m_WorkSpaceOn[i])) GoStage(WorkSpaces[i]);
        m_SelectWorld = gui.SelectionGrid(new Rect(0, 80, 650, 40), m_SelectWorld, m_WorldList, 10, m_WorldOn);
        if (m_SelectWorld >= 0)
        {
            m_SelectStage = gui.SelectionGrid(new Rect(0, 130, 650, 100), m_SelectStage, m_StageList, 10, m_StageOn[m_SelectWorld]);
            if (m_SelectStage >= 0) GoStage(StageName(m_SelectWorld, m_SelectStage));
        }
        gui.EndGroup();

        // rows of 30 pixels, closer together when the list would run off the bottom of the window
        var rows = Math.Max(1, (m_SceneList.Length + 1) / 2);
        var row = Math.Min(30f, (gui.ScreenHeight - 50 - 36 - 4) / (float)rows);
        gui.BeginGroup(new Rect(960, 50, 260, 36 + row * rows), "Scenes");
        var scene = gui.SelectionGrid(new Rect(0, 26, 260, row * rows), -1, m_SceneList, 2);
        if (scene >= 0) GoStage(m_SceneList[scene]);
        gui.EndGroup();

        gui.BeginGroup(new Rect(gui.ScreenWidth - 50, 0, 50, gui.ScreenHeight), "Tool");
        gui.Button(new Rect(0, 0, 50, 50), "Test1");
        gui.Button(new Rect(0, 50, 50, 50), "Test2");
        gui.EndGroup();
    }

    void Choose(ref int field, int value)
    {
        field = value;
        UpdateStatus();
    }

    void UpdateStatus() => m_Status = string.Format(CultureInfo.InvariantCulture,
        "Hero {0} · Weapon {1} · Special skill LV {2}", m_Index_Character, m_Index_Weapon, m_SpecialSkill + 1);

    /// <summary>
    /// Loads <paramref name="name"/> with the chosen hero: the transition covers the screen, the account gets the
    /// hero (<see cref="Info_Player.AddHero"/>: an owned hero is left as it is) as its representative hero, the
    /// scene loads and the back-key stack is released. Only the first choice loads.
    /// </summary>
    public void GoStage(string name)
    {
        if (m_Loading || m_GD is null) return;
        m_Loading = true;
        m_GD.m_Util?.UseTransition(true);
        m_GD.m_Info_Player.AddHero(m_Index_Character, m_Index_Weapon, m_SpecialSkill, m_Lv);
        m_GD.m_Info_User.m_RepreHero = m_Index_Character;
        Scenes.Load(name);
        UIManager.instance.ScnenChangeClose();
    }

    /// <summary>The scene "Dev": a plain camera and the picker.</summary>
    internal static void Build(Runtime runtime)
    {
        new Node("Main Camera")
        {
            Tag = "MainCamera",
            Position = new System.Numerics.Vector3(0f, 0f, -10f),
            Components = { new Comp<Camera> { { c => c.OrthographicSize, 4f }, { c => c.Background, new Color(0.1f, 0.12f, 0.17f) } } },
        }.Build(runtime);
        new Node(SceneName) { Components = { new Comp<Dev>() } }.Build(runtime);
    }

    static string[] Weapons(int first, int count) => [.. Enumerable.Range(first, count).Select(i => i.ToString(CultureInfo.InvariantCulture))];
}
