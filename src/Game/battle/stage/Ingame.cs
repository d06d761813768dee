using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Game;

/// <summary>
/// The manager of one stage room, on the room's object "Ingame" (one per room; the next room is a new scene with a
/// new manager, and what outlives a room is the current run, <see cref="Info_Ingame"/>). It starts the room (world
/// and room from the scene name, clock, music, boss room), makes the hero at the start point, shows the clock, the
/// damage per second and the run's counters on the HUD, keeps the score, rolls the drops of dying enemies, grants
/// the clear bonus with its chained level-ups, runs the killer mode and the special attack, and opens the panels
/// room gimmicks ask for with the game stopped.
/// <para>
/// Partial files: hero making (Ingame.Hero.cs), the clear bonus and level-ups (Ingame.Clear.cs), enemy drops, the
/// killer mode and the special attack (Ingame.Enemies.cs), the gimmick panels and the run's end (Ingame.Panels.cs).
/// </para>
/// </summary>
public sealed partial class Ingame : Component, IStageKiller
{
    public const string ObjectName = "Ingame";
    public const string MusicA = "Bgm_1", MusicB = "Bgm_2";

    /// <summary>The hero of this room; none until hero making has loaded its body.</summary>
    public Controller_Player? m_Player;
    /// <summary>Room value: the object carrying the follow camera and its confiner.</summary>
    public GameObject? m_Object_PlayerCamera;
    /// <summary>Room value: the camera target's offset from the hero's body.</summary>
    public Vector3 CamAddPos;
    /// <summary>The follow camera (taken from <see cref="m_Object_PlayerCamera"/>); it follows the hero's "CamTarget".</summary>
    public Camera? m_CineCamera;
    public CameraConfiner? m_CineConfiner;
    public GameData? m_GD;
    /// <summary>Room value: the stage HUD.</summary>
    public Panel_Ingame? m_Panel_Ingame;
    /// <summary>Room value, not used.</summary>
    public GameObject? m_Panel_HUD;
    /// <summary>The enemy hit last by a hero holding "Concentrate" (written by enemy damage).</summary>
    public GameObject? m_LastHitEnemy;
    /// <summary>From the room clear until its bonus and level-ups are done.</summary>
    public bool m_IsClearWait;
    /// <summary>A level-up sequence is running.</summary>
    public bool m_IsLvupProcess;
    /// <summary>Game time at the room's first frame.</summary>
    public float m_Time_Start;
    /// <summary>The damage dealt to enemies in this room (enemy damage adds to it).</summary>
    public int nAllDmg;
    public bool m_IsBossRoom;
    /// <summary>The clock label stands still.</summary>
    public bool bClearTimerStop;
    /// <summary>The load in progress of hero making.</summary>
    [SharedOnCopy] public ResourceRequest? req;
    /// <summary>The enemy the killer mode has marked.</summary>
    public GameObject? m_KillerTarget;

    IStageHud? m_Hud;
    // the clock and damage last shown, so an unchanged clock writes nothing
    int m_ShownCentis = -1;
    int m_ShownDamage = -1;

    /// <summary>The room's manager, or none outside a stage room.</summary>
    public static Ingame? Current => Singleton.TryGet<Ingame>();

    /// <summary>The HUD's own reactions (none until the stage HUD provides them).</summary>
    IStageHud? Hud => m_Hud ??= m_Panel_Ingame ? m_Panel_Ingame!.GetComponent<IStageHud>() : null;

    Info_Ingame Run => m_GD!.m_Info_Ingame;

    /// <summary>
    /// The game state (made here when the room was opened directly, with its tables loaded then) and the follow
    /// camera with its confiner.
    /// </summary>
    public override void Awake()
    {
        if (Singleton.TryGet<GameData>() is null) Log.Debug("Init GameData");
        m_GD = Singleton.Get<GameData>();
        // a room opened without the title (a developer start) has no tables yet: load them before anything reads them
        if (m_GD.m_Table_Aspd is null) m_GD.LoadData();
        if (m_Object_PlayerCamera)
        {
            m_CineCamera = m_Object_PlayerCamera!.GetComponent<Camera>();
            m_CineConfiner = m_Object_PlayerCamera.GetComponent<CameraConfiner>();
        }
    }

    /// <summary>
    /// The room's first frame: world and room from the scene name, the HUD's room start, the music (Bgm_2 60 %,
    /// Bgm_1 40 %), the clock from now, the score and the new-record mark, and the boss room with its alert.
    /// </summary>
    public override void Start()
    {
        var run = Run;
        run.SceneNameparser();
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Start Stage {0}-{1}", run.n_NowStageWorld, run.n_NowStageSub));
        Hud?.StageStartMag();
        SoundManager.Current.PlayMusic(Rule.RandomRange(0, 10) < 6 ? MusicB : MusicA);
        nAllDmg = 0;
        m_Time_Start = GameTime.Time;
        Hud?.ShowScore(run.m_Gain_Score, false);
        if (run.bNewRecord) Hud?.ShowNewRecord();
        m_IsBossRoom = RoomRow().bIsBossRoom;
        if (m_IsBossRoom) Alert_Boss();
    }

    /// <summary>Stops the manager's routines (hero making, level-ups, killer mode, clear).</summary>
    public override void OnDestroy() => StopAllRoutines();

    /// <summary>The room's stage-reward row (the fallback row when the room has none).</summary>
    public Info_Stage RoomRow() => GameDatabase.Instance.stageRewards.GetStageRewardData(Run.n_NowStageWorld, Run.n_NowStageSub);

    // ---- clock, damage per second and score ----

    /// <summary>
    /// Each physics step, unless the clock stands: the time since the room started as minutes:seconds.hundredths,
    /// and the damage per second once there is damage.
    /// </summary>
    public override void FixedUpdate()
    {
        if (bClearTimerStop) return;
        var t = GameTime.Time - m_Time_Start;
        var centis = (int)(t * 100f);
        if (!m_Panel_Ingame || (centis == m_ShownCentis && nAllDmg == m_ShownDamage)) return;
        m_ShownCentis = centis;
        m_ShownDamage = nAllDmg;
        // both labels change every step: written from a stack buffer, so the clock makes no strings
        Span<char> chars = stackalloc char[48];
        if (m_Panel_Ingame!.m_label_Time is { } time)
        {
            var whole = (int)t;
            if (chars.TryWrite(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:D2}.{centis % 100:D2}", out var n)) time.SetContent(chars[..n]);
        }
        if (nAllDmg > 0 && t > 0f && m_Panel_Ingame.m_lable_DPS is { } dps
            && chars.TryWrite(CultureInfo.InvariantCulture, $"{nAllDmg / t:0.00} dps", out var written))
            dps.SetContent(chars[..written]);
    }

    /// <summary>Adds score (animated on the HUD when asked); beating the world's season best marks a new record, never withdrawn.</summary>
    public void AddPoint(int point, bool bAnimation)
    {
        var run = Run;
        run.m_Gain_Score += point;
        Hud?.ShowScore(run.m_Gain_Score, bAnimation);
        var best = m_GD!.m_Info_User.userWorldDataDic.TryGetValue(run.n_NowStageWorld, out var world) ? world.m_season_bestScoreValue : 0;
        if (best >= run.m_Gain_Score) return;
        run.bNewRecord = true;
        Hud?.ShowNewRecord();
    }

    // ---- the run's counters (warps and drops) ----

    /// <summary>Banks the room's clear gold into the run and the HUD's gold counter.</summary>
    public void GetGold()
    {
        Run.m_Gain_Gold += RoomRow().m_GetClearGold;
        CounterTo(m_Panel_Ingame ? m_Panel_Ingame!.m_Text_Gold : null, Run.m_Gain_Gold);
    }

    /// <summary>The HUD's box counter counts to the run's boxes.</summary>
    public void GetBox() => CounterTo(m_Panel_Ingame ? m_Panel_Ingame!.m_Text_Box : null, Run.m_Gain_Item);

    /// <summary>The HUD's boss-pass counter counts to the run's boss kills.</summary>
    public void GetKillPoint() => CounterTo(m_Panel_Ingame ? m_Panel_Ingame!.m_Text_BossKillPass : null, Run.m_BossKillCount);

    static void CounterTo(UGUI_Text_NumCount? counter, int value)
    {
        if (counter) counter!.Set(value);
    }

    /// <summary>World × room.</summary>
    public int GetGainExp() => Run.n_NowStageWorld * Run.n_NowStageSub;

    // ---- skills, revival and small operations ----

    /// <summary>A run skill picked (skill draw, in-run shop): into the run's list, then into the hero's soul.</summary>
    public void AddSkill(int index)
    {
        Run.AddSkill(index);
        if (m_Player && m_Player!.m_Soul) m_Player.m_Soul!.AddSkill(index);
    }

    /// <summary>A paid or watched continue: the hero back at full hit points, and the clock runs again.</summary>
    public void Rebirth()
    {
        if (m_Player) m_Player!.Rebirth(1f);
        bClearTimerStop = false;
    }

    /// <summary>Whether <paramref name="obj"/> is the enemy hit last.</summary>
    public bool IsLastHitEnemy(GameObject? obj) => obj is not null && obj == m_LastHitEnemy;

    public void SetLastHitEnemy(GameObject? obj) => m_LastHitEnemy = obj;

    /// <summary>The follow camera follows <paramref name="target"/>.</summary>
    public void SetCineCamera(Transform? target)
    {
        if (m_CineCamera) m_CineCamera!.FollowTarget = target;
    }

    public void WorldClear() => Hud?.WorldClear();

    public void Alert_Boss() => Hud?.OnAlert_Boss();

    public void Alert_LevelUp() => Hud?.OnAlert_LevelUp();

    /// <summary>The experience gauge at the run's ratio with its text, with lag or at once.</summary>
    void ShowExp(bool lag) => ShowExp(Run.GetExpRatio(), lag);

    void ShowExp(float ratio, bool lag)
    {
        if (!m_Panel_Ingame || m_Panel_Ingame!.m_Gauge_Exp is not { } gauge) return;
        var text = Panel_Ingame.ExpText(Run);
        if (lag) gauge.Set(ratio, text);
        else gauge.SetDefault(ratio, text);
    }
}
