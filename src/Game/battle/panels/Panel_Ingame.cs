using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The stage HUD of a room, on its canvas "Canvas_Ingame" (template "Ingame/StageHUD"): the hero's face and run level,
/// the experience gauge, the gold, box and boss-kill counters, the room label and room-progress gauge, the stage
/// banner, the stage-event text, the score counter with its new-record mark, the alerts and the pause button. The
/// stage manager writes the clock, the damage per second, the gauge and the counters itself; it calls the HUD's own
/// reactions through <see cref="IStageHud"/>, and the run tells it of a level-up (<see cref="IRunLevelUpView"/>),
/// which opens the level-up skill draw while the hero lives.
/// <para>
/// The special-skill button (with its capsule gauges) is its own component on the HUD, reset by its own first frame.
/// </para>
/// </summary>
public sealed class Panel_Ingame : Component, IStageHud, IRunLevelUpView
{
    /// <summary>The text of the experience gauge: experience and the experience needed.</summary>
    public const string ExpFormat = "{0} / {1}";
    /// <summary>The level label at the run's level cap.</summary>
    public const string MaxLevelLabel = "M";
    /// <summary>Rooms of the tutorial world.</summary>
    public const int TutorialRooms = 10;

    /// <summary>Not written.</summary>
    public Image? m_Image_Player;
    public Text? m_Label_Lv;
    public UGUI_Gauge? m_Gauge_Exp;
    public UGUI_Text_NumCount? m_Text_Gold;
    public UGUI_Text_NumCount? m_Text_Box;
    public UGUI_Text_NumCount? m_Text_BossKillPass;
    public Image? m_Img_FaceBG;
    public Image? m_Img_FaceIcon;
    public Stage_GuideMsg? m_stageGuideMsg;
    /// <summary>Countdowns of timed spawns.</summary>
    public Text? m_Label_StageEvent;
    public Text? m_lable_nowStage;
    /// <summary>The run's score (the stage manager's).</summary>
    public GoodsTab? m_goods_Score;
    public Text? m_label_Time;
    /// <summary>The new-record mark: shown and played when the run beats the world's season best.</summary>
    public ClipPlayer? ani_newRecord;
    public Text? m_lable_DPS;
    public Canvas? ingameCanvas;
    /// <summary>The special-skill button.</summary>
    public UI_SpecailSkill? m_SpecailSkill;
    /// <summary>Alert templates (hidden samples): each copy plays and removes itself.</summary>
    public GameObject? m_Alert_Boss;
    public GameObject? m_Alert_LevelUp;
    /// <summary>The room-clear countdown's label (written by the clear watcher).</summary>
    public Text? m_label_IngameNotice;
    public Image? btn_Pause;
    public UGUI_Gauge? m_Gauge_Stage;

    bool m_ScoreIconsMade;

    static Table_Text Texts => Singleton.Get<GameData>().GetTextTable();

    /// <summary>
    /// First frame: the canvas renders with the main camera; the hero's face (frame by its level ÷ 10, icon); the level
    /// label; the gauge and counters set at once to the run as it stands; no pause button in the tutorial world.
    /// </summary>
    public override void Start()
    {
        if (ingameCanvas && ingameCanvas!.RenderMode == RenderMode.ScreenSpaceCamera && Camera.Main is { } main) ingameCanvas.WorldCamera = main;
        var data = Singleton.Get<GameData>();
        var run = data.m_Info_Ingame;
        if (data.m_Info_Player.CorrentHeroData() is { } hero)
        {
            RewardArt.Frame(m_Img_FaceBG, FaceGrade(hero.real_Level));
            RewardArt.Show(m_Img_FaceIcon, AtlasName.Character, "Hero_" + hero.m_Index.ToString(CultureInfo.InvariantCulture));
        }
        SetLevelLabel(run);
        m_Gauge_Exp?.SetDefault(run.GetExpRatio(), ExpText(run));
        m_Text_Gold?.SetDefault(run.m_Gain_Gold);
        m_Text_Box?.SetDefault(run.m_Gain_Item);
        m_Text_BossKillPass?.SetDefault(run.m_BossKillCount);
        if (run.n_NowStageWorld == 0 && btn_Pause) btn_Pause!.GameObject.SetActive(false);
    }

    /// <summary>"{experience} / {need}" of the run.</summary>
    public static string ExpText(Info_Ingame run) => string.Format(CultureInfo.InvariantCulture, ExpFormat, run.m_Exp, run.m_NeedExp);

    /// <summary>The grade frame of a hero's face: one grade for every ten levels.</summary>
    public static int FaceGrade(int heroLevel) => heroLevel / 10;

    /// <summary>The run level as the HUD shows it: "M" at the cap, else the number.</summary>
    public static string LevelText(Info_Ingame run) => run.IsMaxLv() ? MaxLevelLabel : run.m_Level.ToString(CultureInfo.InvariantCulture);

    void SetLevelLabel(Info_Ingame run)
    {
        if (m_Label_Lv) m_Label_Lv!.Content = LevelText(run);
    }

    // ---- level-up and the skill draw ----

    /// <summary>The run levelled up: the level label, and the level-up skill draw while the hero's hit points are above 0.</summary>
    public void LevelupEff()
    {
        SetLevelLabel(GameData.CurrentRun);
        if (Ingame.Current?.m_Player?.m_Soul is { m_Hp: > 0 }) OnSkillSelect(SkillType.Normal);
    }

    /// <summary>Stops the game and opens the skill draw of <paramref name="_type"/> on the view canvas (a draw that cannot open restarts the game).</summary>
    public void OnSkillSelect(SkillType _type) => OpenStopped(UIPanels.Panel_SkillSelect, _type);

    // ---- the room ----

    /// <summary>
    /// A room starts: the banner, the room label and the room-progress gauge. The tutorial's banner is its room's
    /// step ("Tutorial_Stage_0_{room}_Msg", staying open; the start is reported) over 10 rooms; an event map names the
    /// map and its difficulty over the map's rooms; a world run shows "Stage w - r" over the world's rooms.
    /// </summary>
    public void StageStartMag()
    {
        var run = GameData.CurrentRun;
        int world = run.n_NowStageWorld, sub = run.n_NowStageSub;
        string banner, label;
        int rooms;
        var autoClose = true;
        if (world == 0)
        {
            banner = Texts.GetText(Invariant($"Tutorial_Stage_{world}_{sub}_Msg"));
            autoClose = false;
            Analytics.Reporter?.LogEvent(Invariant($"tutorial_0_{sub}_start"));
            label = Invariant($"{world}-{sub}");
            rooms = TutorialRooms;
        }
        else if (run.bIsEventMapMode && run.c_EventInfo is { } map)
        {
            var difficulty = Texts.GetText(Invariant($"diff_{map.difficulty}"));
            banner = Texts.GetText(map.eventTitleTextKey ?? "") + " " + difficulty + Invariant($" - {sub}");
            label = difficulty + Invariant($"-{sub}");
            rooms = map.stageLvCnt;
        }
        else
        {
            banner = Texts.GetText("Stage") + Invariant($" {world} - {sub}");
            label = Invariant($"{world}-{sub}");
            rooms = GameDatabase.Instance.StageGroupDatas.GetMaxStageNum(world);
        }
        // a developer room outside every world (the workspace) has no tutorial text: no banner rather than the missing-text marker
        if (banner != Table_Text.Missing) m_stageGuideMsg?.SetMsgShow(banner, autoClose);
        if (m_lable_nowStage) m_lable_nowStage!.Content = label;
        m_Gauge_Stage?.Set((float)sub / rooms, Invariant($"{sub}/{rooms}"));
    }

    static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>The pause button: once the room's entry transition has begun its reveal, the game stops and the pause panel opens.</summary>
    [Operation]
    public void OnPause()
    {
        if (Singleton.Get<GameData>().m_Util is { IsCoveringScene: true }) return;
        OpenStopped(UIPanels.Panel_Pause, null);
    }

    /// <summary>Fires the hero's special skill without capsules (for a developer's button only: the capsule button is the special-skill button's).</summary>
    public void OnSpecialAttack() => Ingame.Current?.SpecialAttack();

    /// <summary>Stops the game and opens the result panel without an argument.</summary>
    public void CallbackShowResult() => OpenStopped(UIPanels.Panel_Clear, null);

    /// <summary>Opens <paramref name="panel"/> on the view canvas with the game stopped; a panel that cannot open (no template) restarts it.</summary>
    static void OpenStopped(UIPanels panel, object? argument)
    {
        StagePause.Stop();
        if (UIManager.TryInstance()?.OnOpenPopup<PopupBone>(panel, argument, CanvasDepth.ViewPanel) is not null) return;
        Log.Info($"{panel} cannot open: the game goes on");
        StagePause.Resume();
    }

    public void OnShowStageEventText(string s)
    {
        if (!m_Label_StageEvent) return;
        m_Label_StageEvent!.GameObject.SetActive(true);
        m_Label_StageEvent.Content = s;
    }

    public void OnHideStageEventText()
    {
        if (!m_Label_StageEvent) return;
        m_Label_StageEvent!.Content = "";
        m_Label_StageEvent.GameObject.SetActive(false);
    }

    // ---- the stage manager's calls ----

    /// <summary>The score counter shows <paramref name="total"/> (its flight icons are made at its first use).</summary>
    public void ShowScore(int total, bool animated)
    {
        if (!m_goods_Score) return;
        if (!m_ScoreIconsMade)
        {
            m_goods_Score!.MakeGoodsIcons();
            m_ScoreIconsMade = true;
        }
        if (animated) m_goods_Score!.UpdateGoodsQuantity(total, null, true);
        else m_goods_Score!.SetGoodsQuantity(total);
    }

    public void ShowNewRecord()
    {
        if (!ani_newRecord) return;
        ani_newRecord!.GameObject.SetActive(true);
        ani_newRecord.Play();
    }

    public void OnAlert_Boss() => Alert(m_Alert_Boss);

    public void OnAlert_LevelUp() => Alert(m_Alert_LevelUp);

    /// <summary>A copy of the alert template as the HUD's last child; it plays and removes itself.</summary>
    void Alert(GameObject? template)
    {
        if (!template) return;
        var alert = GameObject.Instantiate(template!, Transform);
        alert.SetActive(true);
    }

    /// <summary>Does nothing.</summary>
    public void WorldClear() { }
}
