using Engine;
using Engine.Animation;
using Engine.UI;

namespace Game;

/// <summary>
/// The detail popup of one passive card: name, grade, level, description, icon, the copies held toward the next
/// level, the next level's gold price, and one stat row per stat the card adds (its value now and at the next
/// level). From it the card is upgraded one level, put into the deck or taken out. The shop's package preview
/// opens it in its view-only form for a card the player may not own (<see cref="ViewOnlyHide"/>).
/// <para>Partial files: the upgrade, equip and release requests and the upgrade effect (Popup_Card_Upgrade.Actions.cs).</para>
/// </summary>
public sealed partial class Popup_Card_Upgrade : PopupBone, IViewOnlyCard
{
    /// <summary>Where the level badge goes in the view-only form.</summary>
    public static readonly System.Numerics.Vector3 ViewOnlyBadgePosition = new(-348, 0, 0);
    /// <summary>The pulse a stat row plays after an upgrade when its clip player has none of its own.</summary>
    public const string StatPulseClip = "CardStat_Pulse";

    static readonly AnimationClip StatPulse = new(StatPulseClip, 0.3f,
    [
        new ClipCurve("", ClipProperty.ScaleX, (0f, 1f), (0.15f, 1.06f), (0.3f, 1f)) { Smooth = true },
        new ClipCurve("", ClipProperty.ScaleY, (0f, 1f), (0.15f, 1.06f), (0.3f, 1f)) { Smooth = true },
    ]);

    [SharedOnCopy] public UserPassiveCard? m_userCardItem;
    public int m_cardIndex;
    /// <summary>The 1-based deck slot holding the card, 0 when it is not in the deck.</summary>
    public int m_slotIndex;
    [SharedOnCopy] public PassiveCardUpPriceInfo? m_cardPriceInfo;
    public int m_cardMaxLevel;
    public int m_nextCardLevel;
    [SharedOnCopy] public PassiveCardUpPriceData? m_curCardPriceData;
    [SharedOnCopy] public PassiveCardUpPriceData? m_nextCardPriceData;
    [SharedOnCopy] public Info_Item? m_cardInfo;
    public List<StatSubscriptItem> m_statDataList = [];

    public Image? shadowImage;
    public Transform? popupTr;
    public Image? cardGradeImage;
    public Image? cardImage;
    public Image? levelIconImage;
    public Image? upgradeBarImage;
    public Text? cardLevel;
    public Text? cardCount;
    public Text? cardName;
    public Text? cardGrade;
    public Text? cardDesc;
    public Text? needGold;
    public GameObject? upgradeArrowObj;
    public GameObject? levelUpParticleObj;
    public GameObject? equipButtonObj;
    public GameObject? releaseEquipButtonObj;
    public Button? upgradeButton;
    public GameObject? statItemObj;
    public Transform? statParentGridTr;

    protected override PopupFrameParts Frame => new(popupTr, shadowImage, RealTime: false);

    /// <summary>Opens the popup on the popup canvas with a card's record.</summary>
    public static Popup_Card_Upgrade? Open(UserItem card) =>
        UIManager.instance.OnOpenPopup<Popup_Card_Upgrade>(UIPanels.Popup_Card_Upgrade, card, CanvasDepth.Popups);

    /// <summary>The card record (a <see cref="UserPassiveCard"/>; anything else shows nothing): its tables, its stat rows, then the display.</summary>
    public override void StartInfoSetting(object? info)
    {
        if (info is not UserPassiveCard card) return;
        m_userCardItem = card;
        m_cardPriceInfo = GameDatabase.Instance.passiveCardUpPriceInfos;
        m_cardMaxLevel = m_cardPriceInfo.GetMaxCardLevel();
        m_cardIndex = card.m_itemIndex;
        m_cardInfo = RewardArt.ItemRow(m_cardIndex);
        SetStatValue();
        RefreshData();
    }

    public override void OpenSetting() => OpenFramed();

    public override void CloseClick() => CloseFramed();

    /// <summary>One stat row per stat of the card, in the table's order, with its value now and at the next level (0 at the top level).</summary>
    public void SetStatValue()
    {
        if (m_userCardItem is not { } card || statItemObj is null || statParentGridTr is null) return;
        var max = card.m_level >= m_cardMaxLevel;
        foreach (var data in GameDatabase.Instance.passiveCards.GetAddPassiveStats(m_cardIndex).Values)
        {
            var row = GameObject.Instantiate(statItemObj, statParentGridTr).GetComponent<StatSubscriptItem>()!;
            ShowStat(row, data, card.m_level, max);
            row.GameObject.SetActive(true);
            m_statDataList.Add(row);
            row.SetPassiveCardData(data);
            if (row.GetUpgradeAnimation() is { Clips.Count: 0 } player) player.AddClip(StatPulse);
        }
    }

    /// <summary>The stat rows again with the current record (after an upgrade).</summary>
    public void RefreshStatValue()
    {
        if (m_userCardItem is not { } card) return;
        var max = m_nextCardPriceData is null && card.m_level >= m_cardMaxLevel;
        foreach (var row in m_statDataList)
            if (row.passiveCardData is { } data) ShowStat(row, data, card.m_level, max);
    }

    /// <summary>The card's value of a stat at <paramref name="level"/> (0 outside the table's levels).</summary>
    static float ValueAt(PassiveCardData data, int level) => level >= 1 && level <= data.m_addValues.Count ? data.m_addValues[level - 1] : 0f;

    /// <summary>Whole numbers (truncated) for attack, attack speed, health, shield, defence and move speed; fractions for the rest.</summary>
    public static bool IsWholeStat(StatType type) =>
        type is StatType.ATK or StatType.ASPD or StatType.HP or StatType.SHILD or StatType.DEF or StatType.MSPD;

    static void ShowStat(StatSubscriptItem row, PassiveCardData data, int level, bool max)
    {
        var current = ValueAt(data, level);
        var next = max ? 0f : ValueAt(data, level + 1);
        if (IsWholeStat(data.m_statType)) row.SetItem(data.m_statType, (int)current, (int)next);
        else row.SetItem(data.m_statType, current, next);
    }

    /// <summary>The price rows of the level and the next, then every part of the display; a level without a price row shows nothing more.</summary>
    public void RefreshData()
    {
        if (m_userCardItem is not { } card || m_cardPriceInfo is null) return;
        m_nextCardLevel = card.m_level + 1;
        m_curCardPriceData = m_cardPriceInfo.GetCardPriceData(card.m_level);
        m_nextCardPriceData = card.m_level < m_cardMaxLevel ? m_cardPriceInfo.GetCardPriceData(m_nextCardLevel) : null;
        if (m_curCardPriceData is null) return;
        GetSlotIndex();
        CheckEquipState();
        CheckUpgradeState();
        CheckLevelUpState();
        SetUpgradeButton();
        SetCardName();
        SetCardIcon();
        SetCardDesc();
        SetCardUpgradeBar();
        SetCardGrade();
        SetCardLevel();
    }

    public void GetSlotIndex() => m_slotIndex = Panel_Card.Deck.SetCardSlotIndex(m_cardIndex);

    /// <summary>The equip button while the card is out of the deck, the release button while it is in.</summary>
    public void CheckEquipState()
    {
        var inDeck = Panel_Card.Deck.IsEquipCard(m_cardIndex);
        GrowthArt.SetActive(equipButtonObj, !inDeck);
        GrowthArt.SetActive(releaseEquipButtonObj, inDeck);
    }

    /// <summary>
    /// "MAX" and no upgrade at the top level; else the next level's gold price, in red and without upgrade when the
    /// gold is short, and without upgrade when the copies are short. Nothing here turns the button back on.
    /// </summary>
    public void CheckUpgradeState()
    {
        if (m_nextCardPriceData is not { } next)
        {
            GrowthArt.SetInteractable(upgradeButton, false);
            SetText(needGold, CardArt.Max);
            return;
        }
        var price = next.m_needGoldValue;
        if (GameData.User.m_Gold < price)
        {
            SetText(needGold, GrowthArt.ShortColor + GrowthArt.Number(price) + GrowthArt.EndColor);
            GrowthArt.SetInteractable(upgradeButton, false);
            return;
        }
        SetText(needGold, GrowthArt.Number(price));
        if ((m_userCardItem?.m_count ?? 0) < next.m_needCardCount) GrowthArt.SetInteractable(upgradeButton, false);
    }

    public void CheckLevelUpState()
    {
        if (m_userCardItem is { } card) CardArt.LevelUpState(card, upgradeBarImage, upgradeArrowObj);
    }

    public void SetUpgradeButton() => GrowthArt.SetActive(upgradeButton, true);

    public void SetCardName() => SetText(cardName, GrowthArt.Text("Item_Name_", m_cardIndex));

    public void SetCardIcon()
    {
        if (m_userCardItem is { } card) CardArt.Draw(card, cardGradeImage, cardImage, null);
    }

    public void SetCardDesc() => SetText(cardDesc, GrowthArt.Text("Item_Desc_", m_cardIndex));

    public void SetCardUpgradeBar()
    {
        if (m_userCardItem is { } card) CardArt.UpgradeBar(card, upgradeBarImage, levelIconImage, cardCount, 1f);
    }

    public void SetCardGrade() => SetText(cardGrade, GrowthArt.Text("GradeName_", CommonDataType.GetCardRealGrade(m_userCardItem?.m_level ?? 0)));

    public void SetCardLevel() => SetText(cardLevel, GrowthArt.Number(m_userCardItem?.m_level ?? 0));

    /// <summary>
    /// The view-only form of a card shown from a package's contents: the level badge moves aside and the progress
    /// bar's holder, the upgrade, equip and release buttons and the arrow hide.
    /// </summary>
    public void ViewOnlyHide()
    {
        if (levelIconImage is not null) levelIconImage.Transform.LocalPosition = ViewOnlyBadgePosition;
        GrowthArt.SetActive(upgradeBarImage?.Transform.Parent?.GameObject, false);
        GrowthArt.SetActive(upgradeButton, false);
        GrowthArt.SetActive(equipButtonObj, false);
        GrowthArt.SetActive(releaseEquipButtonObj, false);
        GrowthArt.SetActive(upgradeArrowObj, false);
    }
}
