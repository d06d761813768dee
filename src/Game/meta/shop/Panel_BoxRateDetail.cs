using System.Globalization;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// A box's disclosed rates: the box's name and description, the goods it gives (gold, energy, stones as ranges), its
/// draw categories with their number of draws, every item of the first category with its chance, and, for the
/// selected category, the chance of each grade. The chances are the server's own draw weights.
/// </summary>
public sealed class Panel_BoxRateDetail : PopupBone
{
    /// <summary>How long after opening the first category is selected, in seconds of game time.</summary>
    public const float SelectDelay = 0.3f;

    [SharedOnCopy] public BoxGachaInfo? c_GachaInfo;
    public Text? lb_Title, lb_SubScript;
    public Transform? m_grid_List;
    public RateInfoItem? GO_ItemSample;
    public GameObject? GO_Gold, GO_Stamina, GO_Stone;
    public Text? lb_Gold, lb_Stamina, lb_Stone;
    public GameObject? GO_EquipInfo, GO_EquipInfo_Q, GO_EquipInfo_L, GO_HeroInfo, GO_HeroInfo_M, GO_CardInfo, GO_CardInfo_R;
    public Text? lb_EquipInfo, lb_EquipInfo_Q, lb_EquipInfo_L, lb_HeroInfo, lb_HeroInfo_M, lb_CardInfo, lb_CardInfo_R;

    /// <summary>The selection marker.</summary>
    public Transform? tran_RateSelect;

    /// <summary>One line per grade (index = grade).</summary>
    public GameObject[] GO_GradeRates = [];
    public Text[] lb_GradeRates = [];

    public override void StartInfoSetting(object? info)
    {
        c_GachaInfo = info as BoxGachaInfo;
        if (c_GachaInfo is null) return;
        SetItem();
        SetRateList();
        Invoke(nameof(StartSelect), SelectDelay);
    }

    public override void OpenSetting()
    {
        GameObject.Runtime.GetSystem<Engine.Audio.SoundManager>().PlayEffect(OpenSound);
        EnrollBackKey();
    }

    public override void CloseClick()
    {
        base.CloseClick();
        GameObject.Destroy(GameObject);
    }

    public void SetItem()
    {
        if (c_GachaInfo is not { } box) return;
        var texts = Singleton.Get<GameData>().GetTextTable();
        SetText(lb_Title, texts.GetText(Utils.GetItemNameIndex(box.boxId)));
        SetText(lb_SubScript, texts.GetText(Utils.GetItemDescIndex(box.boxId)));
        SetBoxGoods();
    }

    /// <summary>Each goods line shows when the box gives some of it; its text is always the range.</summary>
    public void SetBoxGoods()
    {
        if (c_GachaInfo is not { } box) return;
        Goods(GO_Gold, lb_Gold, box.goldMin, box.goldMax);
        Goods(GO_Stamina, lb_Stamina, box.staminaMin, box.staminaMax);
        Goods(GO_Stone, lb_Stone, box.stoneMin, box.stoneMax);
        OpenResultType(box.resultSelectType_1, box.resultSelectCnt_1);
        OpenResultType(box.resultSelectType_2, box.resultSelectCnt_2);
    }

    static void Goods(GameObject? line, Text? label, int min, int max)
    {
        if (max > 0) line?.SetActive(true);
        SetText(label, min.ToString(CultureInfo.InvariantCulture) + " ~ " + max.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Shows the line of a draw category with its number of draws; "N" and unknown letters show nothing.</summary>
    public void OpenResultType(string type, int cnt)
    {
        if (Line(type) is not var (line, label) || line is null) return;
        line.SetActive(true);
        SetText(label, "X" + cnt.ToString(CultureInfo.InvariantCulture));
    }

    (GameObject? Line, Text? Label)? Line(string type) => type switch
    {
        "E" => (GO_EquipInfo, lb_EquipInfo),
        "Q" => (GO_EquipInfo_Q, lb_EquipInfo_Q),
        "L" => (GO_EquipInfo_L, lb_EquipInfo_L),
        "H" => (GO_HeroInfo, lb_HeroInfo),
        "M" => (GO_HeroInfo_M, lb_HeroInfo_M),
        "C" => (GO_CardInfo, lb_CardInfo),
        "R" => (GO_CardInfo_R, lb_CardInfo_R),
        _ => null,
    };

    /// <summary>A row for every item of the first draw category, with its chance.</summary>
    public void SetRateList()
    {
        if (c_GachaInfo is not { } box || GO_ItemSample is null || m_grid_List is null) return;
        foreach (var rate in box.SubRate_List_1)
        {
            var row = GameObject.Instantiate(GO_ItemSample.GameObject, m_grid_List);
            row.GetComponent<RateInfoItem>()!.SetItem(rate);
            row.SetActive(true);
        }
    }

    [Operation]
    public void StartSelect()
    {
        tran_RateSelect?.GameObject.SetActive(true);
        RateHintClick(1);
    }

    /// <summary>
    /// Selects draw list 1 or 2: the marker moves to the line of that list's category (the line the panel shows for
    /// it) and the grade chances of that list show.
    /// </summary>
    public void RateHintClick(int listSetNum)
    {
        if (tran_RateSelect is not null && c_GachaInfo is { } box && Line(box.SelectType(listSetNum)) is ({ } line, _))
            tran_RateSelect.LocalPosition = line.Transform.LocalPosition;
        SetGradeRate(listSetNum);
    }

    /// <summary>The category lines' buttons: the list whose category the line shows.</summary>
    public void CategoryClick(string type)
    {
        if (c_GachaInfo is not { } box) return;
        if (box.resultSelectType_1 == type) RateHintClick(1);
        else if (box.resultSelectType_2 == type) RateHintClick(2);
    }

    /// <summary>The grade lines of a list: each grade's share of its category's weight, at most two decimals.</summary>
    public void SetGradeRate(int listSetNum)
    {
        foreach (var line in GO_GradeRates)
            if (line) line.SetActive(false);
        if (c_GachaInfo is not { } box) return;
        foreach (var (grade, share) in BoxGachaInfo.GradeShares(box.SubRateList(listSetNum)))
        {
            if (grade < 0 || grade >= GO_GradeRates.Length || grade >= lb_GradeRates.Length) continue;
            GO_GradeRates[grade].SetActive(true);
            lb_GradeRates[grade].Content = share;
        }
    }
}

/// <summary>A category line of the rate panel: its button selects the draw list of its category.</summary>
public sealed class RateCategoryLine : Component
{
    /// <summary>The category letter the line shows (a template value).</summary>
    public string category = "";

    [Operation]
    public void Click() => GameObject.GetComponentInParent<Panel_BoxRateDetail>()?.CategoryClick(category);
}

