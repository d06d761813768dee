using System.Globalization;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The card popup's view-only form (the growth screens' card popup implements it): a card shown from a package's
/// contents, which the player may not own, hides its equip and upgrade controls.
/// </summary>
public interface IViewOnlyCard
{
    void ViewOnlyHide();
}

/// <summary>One content of a package on screen: its icon and count, its name, its grade frame and stars; a touch may describe it.</summary>
public sealed class ShopItem : Component
{
    [SharedOnCopy] public PackageContents? m_Info;
    public Image? m_Image;
    public Text? m_Text_Count;
    public Text? lb_Name;
    public Image? img_GradeBG;
    public StarSetter? c_Stars;

    /// <summary>The touch area.</summary>
    public Image? img_BGLight;

    /// <summary>
    /// Shows the content: equipment and items take the frame of their item grade (equipment also its stars), cards
    /// the plain frame, goods no frame; the row takes touches only when <paramref name="clickOn"/>.
    /// </summary>
    public void Set(PackageContents info, bool clickOn)
    {
        m_Info = info;
        var atlas = Singleton.Get<GameData>().m_Atlas;
        if (m_Image is not null) m_Image.Sprite = atlas?.GetSprite(AtlasName.ItemIcon, Utils.GetItemSpriteName(info.Type, info.Idx));
        if (m_Text_Count is not null) m_Text_Count.Content = "X" + info.Cnt.ToString(CultureInfo.InvariantCulture);
        if (lb_Name is not null) lb_Name.Content = Singleton.Get<GameData>().GetTextTable().GetText(Utils.GetItemName(info.Type, info.Idx));
        c_Stars?.StarGrade(-1);
        var frame = info.Type switch
        {
            PriceType.Equipment or PriceType.Item => GameDatabase.Instance.items.GetItemInfo(info.Idx) is { } row
                ? "equipment_frame_" + row.m_ItemGrade.ToString(CultureInfo.InvariantCulture)
                : null,
            PriceType.PassiveCard => "frame",
            _ => null,
        };
        if (img_GradeBG is not null)
        {
            img_GradeBG.Sprite = frame is null ? null : atlas?.GetSprite(AtlasName.UI, frame);
            img_GradeBG.GameObject.SetActive(frame is not null);
        }
        if (info.Type == PriceType.Equipment && GameDatabase.Instance.items.GetItemInfo(info.Idx) is { } equip) c_Stars?.StarGrade(equip.m_ItemGrade);
        if (img_BGLight is not null) img_BGLight.RaycastTarget = clickOn;
    }

    /// <summary>The row's button: goods are described in a notice, equipment, cards and other items in their own panels.</summary>
    [Operation]
    public void ItemClick()
    {
        if (m_Info is not { } info) return;
        if (ItemDescription.GoodsKey(info.Type) is { } goods)
        {
            ItemDescription.Notice(goods);
            return;
        }
        switch (GameDatabase.Instance.items.GetItemInfo(info.Idx)?.m_Type)
        {
            case "E":
                ItemDescription.EquipDetail(new UserEquipment(info.Idx));
                break;
            case "P":
                var card = new UserPassiveCard(info.Idx) { m_level = 1 };
                UIManager.instance.OnOpenPopup<IViewOnlyCard>(UIPanels.Popup_Card_Upgrade, card, CanvasDepth.Popups)?.ViewOnlyHide();
                break;
            default:
                ItemDescription.ItemDetail(info.Idx);
                break;
        }
    }
}

/// <summary>The badge of the ad buttons: the ad mark and its line for players without the battle pass, the pass mark for pass owners (who get ad rewards without watching).</summary>
public sealed class Pass_ADImgSwap : Component
{
    public Image? img_adMark, img_passMark;
    public Text? lb_passSub;

    public override void Start()
    {
        var owner = GameData.User.bBattlePassPurchased;
        img_adMark?.GameObject.SetActive(!owner);
        img_passMark?.GameObject.SetActive(owner);
        if (lb_passSub is not null) lb_passSub.Content = Singleton.Get<GameData>().GetTextTable().GetText(owner ? "BattlePass_Desc2" : "BattlePass_BuyDesc");
    }
}
