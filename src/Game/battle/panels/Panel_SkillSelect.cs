using System.Collections;
using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.UI;

namespace Game;

/// <summary>
/// The skill draw (on level-ups, at secret agents and found boxes, at a room's start bonus): it holds the game
/// stopped, draws up to three skills for the run's state (<see cref="SkillDraw"/>), spins them on its cards like a slot
/// machine on real time before they settle, marks the best card, offers one reroll for a rewarded ad on some level-up
/// draws, and hands the picked skill to the stage manager. Its opener stops the game; its close restarts it.
/// <para>
/// Opened → spinning (<see cref="bAnimationEnd"/> false: presses are ignored) → settled (card 0 selected, OK pressable)
/// → perhaps rerolled once (spinning again) → closed by OK, skip or the back key (which gives no skill). A draw that
/// finds too few skills shows no card and its skip button, the way out.
/// </para>
/// </summary>
public sealed class Panel_SkillSelect : PopupBone, IGimmickPanel, IForcedSkillPanel
{
    public const string SoundTick = "Prize Wheel Spin 2 (Tick)", SoundReward = "Prize Wheel Spin 2 Reward";
    /// <summary>A fast spin change comes every cut time; the slow phase waits cut time × 1 … 7.</summary>
    public const float CutTime = 0.03f;
    public const int FastChanges = 5, SlowSteps = 7;
    /// <summary>The rewarded ad of the reroll.</summary>
    public const int RerollAd = 2;
    /// <summary>The heal card restores this share of the hero's maximum hit points.</summary>
    public const float HealRatio = 0.3f;
    /// <summary>Below this share of its hit points the secret agent's best mark goes on the heal card.</summary>
    public const float LowHpRatio = 0.3f;

    public Text? m_Label_Title;
    public Text? m_Label_Hint;
    public SkillSelectItem[] m_Array_SelectItem_Skills = [];
    public int m_NowSelectSkillSlot;
    public Text? m_Label_SkillDescript;
    /// <summary>The cards have settled: selection and OK are allowed.</summary>
    public bool bAnimationEnd;
    public Button? btn_Skip;
    public Button? btn_OK;
    public Button? btn_ADReset;
    /// <summary>The reroll may still be offered (decided once at the opening, spent by the first press).</summary>
    public bool bAdResetAble = true;
    /// <summary>Chance that a panel offers the reroll.</summary>
    public float AdsRate = 0.5f;
    public int m_HealIdx = SkillDraw.HealSkill;
    public SkillType selectType;
    /// <summary>The room gimmick that opened the panel, if any.</summary>
    public GameObject? GO_CallObj;
    /// <summary>A start-bonus gimmick's forced choices (empty unless set).</summary>
    public List<int> forceAbleList = [];
    /// <summary>The start-bonus pool.</summary>
    public int[] temp = [.. SkillDraw.StartBonusPool];
    /// <summary>Opens the run's skill list (hidden when the game has no pause panel).</summary>
    public GameObject? GO_MySkillBtn;

    static GameData Data => Singleton.Get<GameData>();
    static Info_Ingame Run => Data.m_Info_Ingame;
    GameRandom Random => GameObject.Runtime.Random;
    SoundManager Sounds => GameObject.Runtime.GetSystem<SoundManager>();

    // ---- opening ----

    /// <summary>
    /// The draw of <paramref name="info"/>'s kind (a <see cref="SkillType"/>): the reroll offer rolled, the kind's title
    /// and hint, nothing selected, then (unless forced) the draw; an entry transition still covering the room goes at once.
    /// </summary>
    public override void StartInfoSetting(object? info)
    {
        var kind = info is SkillType type ? type : SkillType.Normal;
        if (AdsRate < Random.Range(0f, 1f)) bAdResetAble = false;
        selectType = kind;
        PanelLableSetting(kind);
        SetText(m_Label_SkillDescript, "");
        SetOk(false);
        btn_ADReset?.GameObject.SetActive(false);
        btn_Skip?.GameObject.SetActive(false); // before the draw, which shows it when it finds no card
        if (kind != SkillType.ForceReward) RandomSkillDrow(kind);
        if (Data.m_Util is { IsCoveringScene: true } util) util.DestroyPlayingTransition();
    }

    /// <summary>Enrols the close on the back-key stack; the my-skills button shows when there is a pause panel to open.</summary>
    public override void OpenSetting()
    {
        EnrollBackKey();
        GO_MySkillBtn?.SetActive(GameObject.Runtime.Resources.Load("Panel/" + nameof(UIPanels.Panel_Pause)) is not null);
    }

    /// <summary>Title "Panel_SkillSelect_Title_{n}" and hint "Panel_SkillSelect_Hint_{n}" of the kind (a forced reward shares the secret agent's).</summary>
    public void PanelLableSetting(SkillType _type)
    {
        var n = (_type == SkillType.ForceReward ? (int)SkillType.SecretAgentEvent : (int)_type).ToString(CultureInfo.InvariantCulture);
        SetText(m_Label_Title, RewardArt.Text("Panel_SkillSelect_Title_" + n));
        SetText(m_Label_Hint, RewardArt.Text("Panel_SkillSelect_Hint_" + n));
    }

    public void SetCallObj(GameObject? obj) => GO_CallObj = obj;

    /// <summary>A start-bonus gimmick's list: its first three entries when it has three or more, else nothing changes.</summary>
    public void SetForceAbleList(List<int>? _list)
    {
        if (_list is { Count: >= 3 }) forceAbleList.AddRange(_list.Take(3));
    }

    // ---- the draw and the spin ----

    /// <summary>A fresh draw of <paramref name="_type"/> spun onto the cards; the secret agent's second card is the heal, set at once.</summary>
    public void RandomSkillDrow(SkillType _type)
    {
        bAnimationEnd = false;
        var list = GetNowChoiceList(SkillDraw.WantCount(_type), _type);
        for (var i = 0; i < m_Array_SelectItem_Skills.Length; i++) m_Array_SelectItem_Skills[i].GameObject.SetActive(list is not null && i < list.Count);
        if (list is null || list.Count == 0)
        {
            btn_Skip?.GameObject.SetActive(true);
            return;
        }
        for (var i = 0; i < list.Count && i < m_Array_SelectItem_Skills.Length; i++)
            StartRoutine(SpriteChangeAction(m_Array_SelectItem_Skills[i], CutTime, FastChanges, list[i], i == list.Count - 1 ? nameof(ImgActionEnd) : ""));
        if (_type == SkillType.SecretAgentEvent && m_Array_SelectItem_Skills.Length > 1)
        {
            m_Array_SelectItem_Skills[1].GameObject.SetActive(true);
            m_Array_SelectItem_Skills[1].SetItem(m_HealIdx);
        }
    }

    /// <summary>The skills of a draw for the run as it stands (<see cref="SkillDraw.GetNowChoiceList"/>), or none.</summary>
    public List<int>? GetNowChoiceList(int wantCount, SkillType _type) =>
        SkillDraw.GetNowChoiceList(wantCount, _type, GameDatabase.Instance.skillstats, Run.m_List_Index_Skill,
            Data.m_Info_User.GetUserBestWorldData().m_worldIndex, forceAbleList, temp, Random);

    /// <summary>The start-bonus pool's entries the run may still take.</summary>
    public List<int> GetAbleList(List<int> mySkillList) => SkillDraw.GetAbleList(temp, mySkillList, GameDatabase.Instance.skillstats);

    /// <summary>
    /// The spin of one card, on real time: a fast phase of <paramref name="ChangeCnt"/> random skills one cut time apart,
    /// a slow phase of seven waiting cut time × 1 … 7, each change ticking; then the final skill, and for the last card
    /// the reward sound and <paramref name="endMethod"/> sent to the panel.
    /// </summary>
    public IEnumerator SpriteChangeAction(SkillSelectItem item, float cutTime, int ChangeCnt, int SetNum, string endMethod)
    {
        const int stepMs = 10;
        var cutMs = (int)MathF.Round(cutTime * 1000f);
        yield return YieldHelper.waitForRealSeconds(stepMs);
        var dummy = GetAbleList(Run.m_List_Index_Skill);
        dummy.Add(SetNum);
        var timer = 0;
        for (var changes = 0; changes < ChangeCnt;)
        {
            timer += stepMs;
            if (timer >= cutMs)
            {
                Sounds.PlayEffect(SoundTick);
                timer = 0;
                item.SetItem(dummy[Random.Index(dummy.Count)]);
                changes++;
            }
            yield return YieldHelper.waitForRealSeconds(stepMs);
        }
        for (var n = 1; n <= SlowSteps; n++)
        {
            Sounds.PlayEffect(SoundTick);
            item.SetItem(dummy[Random.Index(dummy.Count)]);
            yield return YieldHelper.waitForRealSeconds(cutMs * n);
        }
        item.SetItem(SetNum);
        if (endMethod.Length == 0) yield break;
        Sounds.PlayEffect(SoundReward);
        GameObject.SendMessage(endMethod);
    }

    /// <summary>
    /// The cards settled: card 0 is selected, the best mark placed (the secret agent's: the heal card while the hero is
    /// below 30 % of its hit points; else the highest grade, a tie taking it with chance 0.4), and a level-up draw that
    /// may still offer the reroll shows its button.
    /// </summary>
    [Operation]
    public void ImgActionEnd()
    {
        bAnimationEnd = true;
        SkillItemViewClick(0);
        var shown = ShownCards();
        if (shown.Count > 0)
        {
            var best = selectType == SkillType.SecretAgentEvent
                ? (Hero?.m_Soul is { } soul && soul.HpRatio() < LowHpRatio && shown.Count > 1 ? 1 : 0)
                : SkillDraw.BestCard([.. shown.Select(c => SkillArt.Grade(c.m_n_SkillIdx))], () => Random.Range(0f, 1f));
            shown[best].BestmarkOn();
        }
        if (selectType == SkillType.Normal && bAdResetAble) btn_ADReset?.GameObject.SetActive(true);
    }

    List<SkillSelectItem> ShownCards() => [.. m_Array_SelectItem_Skills.Where(c => c.GameObject.ActiveSelf)];

    static Controller_Player? Hero => Ingame.Current?.m_Player;

    // ---- presses ----

    /// <summary>Card <paramref name="num"/> pressed (ignored while the cards spin): it becomes the selected card, its description shows, OK may be pressed.</summary>
    public void SkillItemViewClick(int num)
    {
        if (!bAnimationEnd || num < 0 || num >= m_Array_SelectItem_Skills.Length) return;
        Sounds.PlayEffect(OpenSound);
        m_Array_SelectItem_Skills[m_NowSelectSkillSlot].UnSelectedItem();
        m_NowSelectSkillSlot = num;
        var card = m_Array_SelectItem_Skills[num];
        card.SelectClickItem();
        SetText(m_Label_SkillDescript, SkillArt.Desc(card.m_n_SkillIdx));
        SetOk(true);
    }

    /// <summary>
    /// The pick (once the cards settled): the heal card heals 30 %; any other skill goes to the run and the hero, healing
    /// the maximum hit points and adding the shield its stats bring; the banner names it; the cards' choices are reported.
    /// </summary>
    [Operation]
    public void OKBtnClick()
    {
        if (!bAnimationEnd || IsClosing) return;
        Sounds.PlayEffect(OpenSound);
        var skill = m_Array_SelectItem_Skills[m_NowSelectSkillSlot].m_n_SkillIdx;
        var hero = Hero;
        if (skill == m_HealIdx) hero?.TakeHeal(0, HealRatio);
        else
        {
            GameObject.Find(Ingame.ObjectName)?.GetComponent<Ingame>()?.AddSkill(skill);
            var stat = GameDatabase.Instance.skillstats.GetSkillStat(skill)?.m_Stat ?? default;
            if (stat.MaxHp > 0) hero?.TakeHeal(stat.MaxHp, 0f);
            if (stat.MaxShield > 0 && hero?.m_Soul is { } soul)
            {
                soul.m_Shield += stat.MaxShield;
                hero.ShieldUseOpen();
            }
        }
        Ingame.Current?.m_Panel_Ingame?.m_stageGuideMsg?.SetMsgShow(SkillArt.Name(skill) + "\n<size=30>" + SkillArt.Desc(skill) + "</size>");
        ReportCards(picked: true);
        CloseClick();
    }

    /// <summary>Leaves without a skill (the way out of a draw that found none): every card reported unpicked.</summary>
    [Operation]
    public void SkipBtnClick()
    {
        if (IsClosing) return;
        Analytics.Reporter?.LogEvent("lvupskill_skip");
        ReportCards(picked: false);
        StopAllRoutines();
        CloseClick();
    }

    /// <summary>"lvupskill_sellect" for the picked card, "lvupskill_unsellect" for the others, with the kind's name and the skill.</summary>
    void ReportCards(bool picked)
    {
        if (Analytics.Reporter is not { } report) return;
        var kind = selectType.ToString();
        foreach (var card in ShownCards())
        {
            var isPicked = picked && card == m_Array_SelectItem_Skills[m_NowSelectSkillSlot];
            report.LogEvent(isPicked ? "lvupskill_sellect" : "lvupskill_unsellect", kind, card.m_n_SkillIdx);
        }
    }

    /// <summary>The reroll (once per panel): the offer is spent and the rewarded ad asked for; its reward draws again.</summary>
    [Operation]
    public void ADResetBtnClick()
    {
        if (!bAdResetAble) return;
        Analytics.Reporter?.LogEvent("ingame_reroll_skill_chance", "WorldStage", Run.GetWorldStage());
        Sounds.PlayEffect(OpenSound);
        bAdResetAble = false;
        if (btn_ADReset) btn_ADReset!.Interactable = false;
        if (AdsManager.Instance is { } ads) ads.ShowAds(RerollAd, ResetSkillDrowFromAD);
        else Log.Warning("no ad service: the reroll is spent without a video");
    }

    /// <summary>The reroll's reward: a fresh draw of the same kind, nothing selected until it settles.</summary>
    public void ResetSkillDrowFromAD()
    {
        if (IsDestroyed || IsClosing) return; // the panel closed while the video played
        Analytics.Reporter?.LogEvent("ad_ingame_reroll_skill", "WorldStage", Run.GetWorldStage());
        btn_ADReset?.GameObject.SetActive(false);
        SetOk(false);
        m_Array_SelectItem_Skills[m_NowSelectSkillSlot].UnSelectedItem();
        RandomSkillDrow(selectType);
    }

    /// <summary>A forced choice: card 0 alone shows the skill (the first substitute when the run holds it and may not take it again), settled at once.</summary>
    public void ForceSkillSetting(int _forceIdx)
    {
        var skill = SkillDraw.ForcedChoice(_forceIdx, GameDatabase.Instance.skillstats, Run.m_List_Index_Skill);
        for (var i = 0; i < m_Array_SelectItem_Skills.Length; i++) m_Array_SelectItem_Skills[i].GameObject.SetActive(i == 0);
        if (m_Array_SelectItem_Skills.Length == 0) return;
        m_Array_SelectItem_Skills[0].SetItem(skill);
        ImgActionEnd();
    }

    /// <summary>The run's skills: the pause panel, in its mode that leaves the game stopped when it closes.</summary>
    [Operation]
    public void MySkillinfoPauseClick()
    {
        var pause = UIManager.instance.OnOpenPopup<PopupBone>(UIPanels.Panel_Pause, null, CanvasDepth.ViewPanel);
        pause?.CallOperation("NotWorkTimer");
    }

    /// <summary>
    /// The close (also the back key, which gives no skill): the close sound, the gimmick that opened the panel told its
    /// panel ended, the game restarted, the panel gone.
    /// </summary>
    [Operation]
    public override void CloseClick()
    {
        if (!BeginClose()) return;
        base.CloseClick();
        if (GO_CallObj && Ingame.Current is { } stage)
        {
            if (selectType == SkillType.ADReward) stage.AdsEnd(GO_CallObj);
            else stage.AgentEnd(GO_CallObj);
        }
        StagePause.Resume();
        GameObject.Destroy(GameObject);
    }

    void SetOk(bool pressable)
    {
        if (btn_OK) btn_OK!.Interactable = pressable;
    }
}
