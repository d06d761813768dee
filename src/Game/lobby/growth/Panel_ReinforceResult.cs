using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The result of a kept reinforce or transcendence step: the piece, "Reinforce Success" with the level it went
/// from and to, or at level 10 "Transcendence Success" with the skill it opened, or "ReinforceFail" with dark
/// glows. A notable success is announced on the global chat. Touching the piece opens its detail.
/// </summary>
public sealed class Panel_ReinforceResult : PopupBone
{
    /// <summary>The piece of the reinforce and transcendence tutorials, never announced.</summary>
    public const int TutorialPiece = 803007;

    [SharedOnCopy] public UserEquipment? nowEquipData;
    public Text? label_Title;
    public ReinforceSlot? m_itemSlot;
    public Text? label_ReinforcePreLevel;
    public Text? label_ReinforceNowLevel;
    public Text? label_ReinforceDesc;
    public Image? img_GlowBG;
    public Image? img_Glow;
    public GameObject? GO_Success;
    public GameObject? GO_Fail;
    public GameObject? GO_Transcendence;
    public Text? label_TranscendenceDesc;
    public SkillListItem? m_TranscendenceItem;

    public override void OpenSetting() => EnrollBackKey();

    public override void CloseClick()
    {
        if (!BeginClose()) return;
        base.CloseClick();
        GameObject.Destroy(GameObject);
    }

    public void ResultViewOn(UserEquipment info, bool bSuccess)
    {
        nowEquipData = info;
        var top = info.m_level >= UserEquipment.MaxLevel;
        if (top)
        {
            SetText(label_Title, RewardArt.Text("Transcendence") + " " + RewardArt.Text("Success"));
            SetText(label_TranscendenceDesc, RewardArt.Text("Transcendence_Open"));
            m_TranscendenceItem?.SetItem(info.m_baseEquipStat?.m_TranscendSkill ?? -1);
        }
        else SetText(label_Title, RewardArt.Text("Reinforce") + " " + RewardArt.Text("Success"));
        GrowthArt.SetActive(GO_Transcendence, top);
        m_itemSlot?.SetItem(info, false);
        if (!bSuccess)
        {
            SetText(label_Title, RewardArt.Text("Reinforce") + RewardArt.Text("Fail"));
            Glow(Color.Black);
            GrowthArt.SetActive(GO_Success, false);
            GrowthArt.SetActive(GO_Fail, true);
            return;
        }
        GrowthArt.Sound(GrowthArt.PowerUpSound);
        Glow(Color.White);
        GrowthArt.SetActive(GO_Success, true);
        GrowthArt.SetActive(GO_Fail, false);
        var previous = info.m_level - 1;
        SetText(label_ReinforcePreLevel, previous <= 0 ? "0" : "+" + GrowthArt.Number(previous));
        SetText(label_ReinforceNowLevel, "+" + GrowthArt.Number(info.m_level));
        SetText(label_ReinforceDesc, GrowthArt.Format(RewardArt.Text("Popup_Reinforce_performance"), 0.1));
        if (IsAnnounced(info)) ReinforceChat.Send?.Invoke(GameData.User.GetShopSecretName(), info.m_itemIndex, info.m_level);
    }

    /// <summary>A success is announced at level 10, or from level 5 on a piece of grade 3 or more; the tutorials' piece never.</summary>
    public static bool IsAnnounced(UserEquipment piece) =>
        piece.m_itemIndex != TutorialPiece && (piece.m_level >= 10 || (piece.m_level >= 5 && (piece.m_itemInfo?.m_ItemGrade ?? 0) >= 3));

    void Glow(Color color)
    {
        if (img_GlowBG is not null) img_GlowBG.Color = color;
        if (img_Glow is not null) img_Glow.Color = color;
    }

    /// <summary>Touching the piece: its detail panel.</summary>
    [Operation]
    public void ItemClick()
    {
        if (nowEquipData is null) return;
        UIManager.instance.OnOpenPopup<Panel_EquipDetail>(UIPanels.Panel_EquipDetail, null, CanvasDepth.Popups)?.EquipPanelStart(nowEquipData);
    }
}

/// <summary>
/// The global chat's announcement of a notable reinforce result (the masked name, the item index and the level,
/// broadcast as the shop-reinforce system kind). A seam the game's composition fills per runtime with the chat
/// connection's shop broadcast once the chat connection exists; while none is set nothing is announced.
/// </summary>
public static class ReinforceChat
{
    sealed class Holder { public Action<string, int, int>? send; }

    public static Action<string, int, int>? Send
    {
        get => ProcessState.Of<Holder>().send;
        set => ProcessState.Of<Holder>().send = value;
    }

    /// <summary>Fills the seam of <paramref name="runtime"/> (composition code, which holds the runtime).</summary>
    public static void Set(Engine.Runtime runtime, Action<string, int, int>? send) => ProcessState.Of<Holder>(runtime).send = send;
}
