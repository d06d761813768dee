using System.Collections;
using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.Particles;
using Engine.UI;

namespace Game;

/// <summary>
/// The special-skill button of the stage HUD. Capsules collected in the run fill its gauges one by one
/// (<see cref="GetCapsule"/>); when the run holds the needed count the button lights up and can be pressed, which
/// fires the hero's selected special skill through the stage manager. While the skill runs the button counts its
/// duration down (the special-skill row's "safetyTimer", 5 s without a row) and is not pressable; at the end every
/// capsule is gone, those picked up meanwhile included. States: charging → ready → running → charging.
/// </summary>
public sealed class UI_SpecailSkill : Component
{
    public const string SoundFullCharge = "Special & Powerup (59)";
    /// <summary>The countdown without a special-skill row.</summary>
    public const float DefaultRunTime = 5f;

    /// <summary>One gauge per needed capsule.</summary>
    public UGUI_Gauge[] gauge_Capsules = [];
    /// <summary>Editor values, not read.</summary>
    public GameObject? GO_VIPAdventage, GO_VVIPAdventage;
    /// <summary>The ready highlight.</summary>
    public GameObject? GO_ActiveBtn;
    public Button? btn_SpecailSkill;
    /// <summary>The skill is running.</summary>
    public bool bIsSkillUse;
    /// <summary>The burst of a full charge.</summary>
    public ParticleSystem? Eff_SkillOn;
    /// <summary>Its radial fill shows the time left.</summary>
    public Image? TimerBG;
    /// <summary>Whole seconds left.</summary>
    public Text? label_Timer;
    public GameData? m_GD;

    /// <summary>The button of the room's HUD, or none.</summary>
    public static UI_SpecailSkill? Current => Singleton.TryGet<UI_SpecailSkill>();

    Info_Ingame Run => (m_GD ??= Singleton.Get<GameData>()).m_Info_Ingame;

    public override void Awake() => m_GD = Singleton.Get<GameData>();

    /// <summary>The button shows the run as it stands from its first frame.</summary>
    public override void Start() => UIReSetting();

    /// <summary>
    /// The button as the run stands (on its first frame): no highlight, not pressable, no timer; a
    /// gauge full for each capsule held; with the needed count, the full-charge effect, the highlight and the press.
    /// </summary>
    public void UIReSetting()
    {
        Ready(false);
        if (TimerBG) TimerBG!.GameObject.SetActive(false);
        var now = Run.m_NowCapsuleCnt;
        for (var i = 0; i < gauge_Capsules.Length; i++)
            if (gauge_Capsules[i]) gauge_Capsules[i].SetDefault(i < now ? 1f : 0f);
        if (now == Run.m_NeedCapsuleCnt) Charged();
    }

    /// <summary>One capsule more, until the needed count: its gauge rises; reaching the count arms the button.</summary>
    public void GetCapsule()
    {
        var run = Run;
        if (run.m_NowCapsuleCnt >= run.m_NeedCapsuleCnt) return;
        if (run.m_NowCapsuleCnt < gauge_Capsules.Length && gauge_Capsules[run.m_NowCapsuleCnt] is { } gauge && gauge) gauge.Set(1f);
        run.m_NowCapsuleCnt++;
        if (run.m_NowCapsuleCnt == run.m_NeedCapsuleCnt) Charged();
    }

    void Charged()
    {
        FullChargeEff();
        Ready(true);
    }

    void Ready(bool ready)
    {
        if (GO_ActiveBtn) GO_ActiveBtn!.SetActive(ready);
        if (btn_SpecailSkill) btn_SpecailSkill!.Interactable = ready;
    }

    /// <summary>The full-charge burst, hidden again once it has played out; its sound.</summary>
    public void FullChargeEff()
    {
        if (Eff_SkillOn)
        {
            Eff_SkillOn!.GameObject.SetActive(true);
            Eff_SkillOn.Play();
            StartRoutine(HideWhenPlayed_(Eff_SkillOn));
        }
        SoundManager.Current.PlayEffect(SoundFullCharge);
    }

    static IEnumerator HideWhenPlayed_(ParticleSystem effect)
    {
        yield return YieldHelper.waitForEndOfFrame();
        while (effect && effect.IsPlaying) yield return YieldHelper.waitForEndOfFrame();
        if (effect) effect.GameObject.SetActive(false);
    }

    /// <summary>
    /// The press: the highlight goes; the stage manager fires the special skill; with the hero dead nothing is spent
    /// and the button stays pressable. Otherwise the skill runs: not pressable, the capsules spent (the gauges stay
    /// full until the countdown ends), and the countdown of the selected skill's duration.
    /// </summary>
    [Operation]
    public void UseSpecailSkillClick()
    {
        if (GO_ActiveBtn) GO_ActiveBtn!.SetActive(false);
        if (Ingame.Current is not { } stage || !stage.SpecialAttack()) return;
        bIsSkillUse = true;
        if (btn_SpecailSkill) btn_SpecailSkill!.Interactable = false;
        Run.m_NowCapsuleCnt = 0;
        StartRoutine(SkillTimer(RunTimeOf(stage)));
    }

    /// <summary>
    /// The duration of the hero's selected special skill: the "safetyTimer" of its special-skill row (the hero's
    /// special skill of the chosen order), or 5 s without one.
    /// </summary>
    float RunTimeOf(Ingame stage)
    {
        var player = m_GD!.m_Info_Player;
        var heroIndex = stage.m_Player?.m_Soul?.m_Index ?? player.CorrentHero();
        if (!player.m_MyHeroDic.TryGetValue(heroIndex, out var hero)) return DefaultRunTime;
        var order = hero.m_SelectSpecialSkill;
        var skills = hero.m_Useable.m_SpecailSkillIdxs;
        if (order < 1 || order > skills.Length) return DefaultRunTime;
        return GameDatabase.Instance.specailSkills.specailSkills.TryGetValue(skills[order - 1], out var row) ? row.m_safetyTime : DefaultRunTime;
    }

    /// <summary>The countdown on game time: the fill and the whole seconds left each frame; at the end the timer hides, the skill is over and every capsule is lost.</summary>
    public IEnumerator SkillTimer(float RunTime)
    {
        var elapsed = 0f;
        ShowTime(1f, RunTime);
        if (TimerBG) TimerBG!.GameObject.SetActive(true);
        while (elapsed < RunTime)
        {
            yield return null;
            elapsed += GameTime.DeltaTime;
            ShowTime((RunTime - elapsed) / RunTime, RunTime - elapsed);
        }
        if (TimerBG) TimerBG!.GameObject.SetActive(false);
        bIsSkillUse = false;
        LossAllCapsule();
    }

    // the seconds last shown, so an unchanged label writes nothing
    int m_ShownSeconds = -1;

    void ShowTime(float fill, float left)
    {
        if (TimerBG) TimerBG!.FillAmount = fill;
        var seconds = Math.Max(0, (int)left);
        if (!label_Timer || seconds == m_ShownSeconds) return;
        m_ShownSeconds = seconds;
        label_Timer!.Content = seconds.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>No capsules: the count and every gauge to 0 (the gauges drop).</summary>
    public void LossAllCapsule()
    {
        Run.m_NowCapsuleCnt = 0;
        foreach (var gauge in gauge_Capsules)
            if (gauge) gauge.Set(0f);
    }

    /// <summary>Ends the skill early: not running, capsules lost.</summary>
    public void EndSkillUse()
    {
        bIsSkillUse = false;
        LossAllCapsule();
    }
}
