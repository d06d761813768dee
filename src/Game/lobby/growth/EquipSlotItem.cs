using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// One entry of the equipment screen's list: a piece (grade frame, stars, icon, type badge, "+level", and the mark
/// when its next reinforce is affordable) or a plain item with its count. A floating copy of it over the list is
/// the action pad of the piece last touched: its pad repeats the piece and carries the wear and detail buttons.
/// </summary>
public class EquipSlotItem : Component
{
    /// <summary>The tint of a weapon's type badge on the pad.</summary>
    public static readonly Color WeaponBadge = new(0.4627451f, 0.78039217f, 1f, 1f);

    [SharedOnCopy] public UserEquipment? m_nowEquipInfo;
    [SharedOnCopy] public UserItem? m_nowItemInfo;
    public Panel_EquipSetting? c_Panel_EquipSet;

    public Image? img_BG;
    public Image? img_Item;
    public Image? img_equipIcon;
    public Text? label_reinforceCnt;
    public StarSetter? c_Stars;
    public GameObject? UpTouchPad;
    public Image? img_UpPadBG;
    public StarSetter? c_UpPadStars;
    public Image? img_UpPadItem;
    public Image? img_UpPadEquipIcon;
    public Text? label_UpPadreinforceCnt;
    public GameObject? img_UpMark;
    public GameObject? img_UppadUpMark;

    /// <summary>Shows a piece; the pad stays closed.</summary>
    public virtual void SetItem(UserEquipment piece, Panel_EquipSetting? screen)
    {
        m_nowEquipInfo = piece;
        m_nowItemInfo = piece;
        c_Panel_EquipSet = screen;
        GrowthArt.DrawPiece(piece, img_BG, img_Item, c_Stars, label_reinforceCnt);
        GrowthArt.TypeIcon(img_equipIcon, piece.m_baseEquipStat);
        GrowthArt.SetActive(img_equipIcon?.Transform.Parent?.GameObject, true);
        GrowthArt.SetActive(UpTouchPad, false);
        UpMarkCheck();
    }

    /// <summary>Shows a plain item: frame, icon and "X" + count, without stars, badge or pad.</summary>
    public void SetItem(UserItem item, Panel_EquipSetting? screen)
    {
        m_nowEquipInfo = null;
        m_nowItemInfo = item;
        c_Panel_EquipSet = screen;
        RewardArt.Frame(img_BG, item.m_itemInfo?.m_ItemGrade ?? 0);
        c_Stars?.StarGrade(-1);
        RewardArt.ItemIcon(img_Item, item.m_itemIndex);
        RewardArt.SetText(label_reinforceCnt, "X" + GrowthArt.Number(item.m_count));
        GrowthArt.SetActive(UpTouchPad, false);
        GrowthArt.SetActive(img_equipIcon?.Transform.Parent?.GameObject, false);
        UpMarkCheck();
    }

    /// <summary>Both reinforce marks show when the piece is below the top level and its next step is affordable.</summary>
    public void UpMarkCheck()
    {
        var show = m_nowEquipInfo is { isMax: false } piece && GameData.User.m_userInventory?.IsLevelUpAbleCheck(piece.m_uid) == true;
        GrowthArt.SetActive(img_UpMark, show);
        GrowthArt.SetActive(img_UppadUpMark, show);
    }

    /// <summary>
    /// An item opens its description; a piece opens the floating pad over this entry, or closes it when it
    /// already shows this piece (so touching the floating entry itself closes it).
    /// </summary>
    [Operation]
    public virtual void ItemClick()
    {
        if (c_Panel_EquipSet is not { } screen) return;
        if (m_nowEquipInfo is not { } piece)
        {
            screen.PreItemRelease();
            if (m_nowItemInfo?.m_itemInfo is { } row) UIManager.instance.OnOpenPopup(UIPanels.Panel_ItemDetail, row, CanvasDepth.Popups);
            return;
        }
        GrowthArt.Sound(GrowthArt.ClickSound);
        if (screen.m_UpPadViewItem?.m_nowEquipInfo is { } shown && shown.m_uid == piece.m_uid)
        {
            screen.UpPadRelease();
            return;
        }
        screen.PreItemRelease();
        screen.UpPadItemSetting(this);
    }

    /// <summary>Opens or closes the action pad, which repeats the piece (a weapon's badge tinted light blue).</summary>
    public void UpPadOnoff(bool on)
    {
        GrowthArt.SetActive(UpTouchPad, on);
        if (!on || m_nowEquipInfo is not { } piece) return;
        GrowthArt.DrawPiece(piece, img_UpPadBG, img_UpPadItem, c_UpPadStars, label_UpPadreinforceCnt);
        GrowthArt.TypeIcon(img_UpPadEquipIcon, piece.m_baseEquipStat);
        if (img_UpPadEquipIcon is not null)
            img_UpPadEquipIcon.Color = piece.m_baseEquipStat?.m_Type == (int)EquipType.Weapon ? WeaponBadge : Color.White;
    }

    /// <summary>The pad's detail button: the piece's detail panel; both pads close.</summary>
    [Operation]
    public void DetailViewClick()
    {
        if (m_nowEquipInfo is not { } piece) return;
        GrowthArt.Report("btn_hero_weapon", piece.m_itemInfo?.m_Type ?? "", piece.m_itemIndex);
        UIManager.instance.OnOpenPopup<Panel_EquipDetail>(UIPanels.Panel_EquipDetail, null, CanvasDepth.Popups)?.EquipPanelStart(piece);
        c_Panel_EquipSet?.PreItemRelease();
        c_Panel_EquipSet?.UpPadRelease();
    }

    /// <summary>The pad's wear button: the piece goes on the screen's hero in the slot of its type once the server agrees.</summary>
    [Operation]
    public void WearBtnClick()
    {
        if (m_nowEquipInfo is not { } piece || c_Panel_EquipSet?.nowHeroData is not { } hero) return;
        GrowthArt.Client?.Post_EquipWear(hero.m_Index, piece.m_baseEquipStat?.m_Type ?? 0, piece.m_uid, WearCallBack);
    }

    /// <summary>The wear's reply: the slot's previous piece comes off, this one goes on, the hero is rebuilt from the reply and the screen refreshed.</summary>
    public void WearCallBack(APIContents reply)
    {
        if (m_nowEquipInfo is not { } piece || c_Panel_EquipSet is not { nowHeroData: { } hero } screen || reply.contents is not { } message) return;
        var type = (EquipType)(piece.m_baseEquipStat?.m_Type ?? 0);
        if (hero.m_WearEquips.TryGetValue(type, out var oldUid))
        {
            var old = GameData.User.GetMyEquipment(oldUid);
            old.m_wear = false;
            hero.m_WearEquips.Remove(type);
            GrowthArt.Report("equip_unmount", "equip", old.m_itemIndex);
        }
        piece.m_wear = true;
        GrowthArt.Report("equip_mount", "equip", piece.m_itemIndex);
        GrowthArt.Sound(GrowthArt.WearSound);
        hero.EquipChange(type, piece);
        screen.nowHeroData = GameData.Player.HeroCallBackSetting(message);
        screen.AfterWear();
    }
}
