using System.Globalization;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// One star-bonus row of the growth page: its star grade as right-aligned stars (lit while the row is active),
/// its bonus ("[All heroes]" in gold for a party bonus), and either the level it needs or its complete mark.
/// </summary>
public sealed class StarBonusItem : Component
{
    public const string PartyColor = "<color=#FFDD28>";

    public Text? label_StatDesc;
    public GameObject?[] go_Stars = [];
    public GameObject? GO_CompleteMark;
    public Text? label_NeedLevel;
    [SharedOnCopy] public info_StarData? m_StarData;

    public void SetItem(info_StarData row)
    {
        m_StarData = row;
        StarSetting(row.m_StarGrade);
        SetSubscript();
        RewardArt.SetText(label_NeedLevel, RewardArt.Text("LV") + " " + GrowthArt.Number(row.m_StarGrade * 10));
        GrowthArt.SetActive(GO_CompleteMark, row.m_IsActive);
        GrowthArt.SetActive(label_NeedLevel?.Transform.Parent?.GameObject, !row.m_IsActive);
    }

    /// <summary>The last <paramref name="grade"/> star slots show (right-aligned); a shown star is lit only while the row is active.</summary>
    public void StarSetting(int grade)
    {
        var active = m_StarData?.m_IsActive == true;
        for (var i = go_Stars.Length - 1; i >= 0; i--)
        {
            if (go_Stars[i] is not { } star) continue;
            var shown = i >= go_Stars.Length - grade;
            GrowthArt.SetActive(star.Transform.Parent?.GameObject, shown);
            if (shown) star.SetActive(active);
        }
    }

    /// <summary>The bonus: stat name, a blank and the value (rates as "{0:P2}", others "{0:N0}"), wrapped as a party bonus when it is one; an unknown stat type changes nothing.</summary>
    public void SetSubscript()
    {
        if (m_StarData is not { } row) return;
        var type = (int)row.m_BonusStatType;
        if (type is < 0 or > 13) return;
        var rate = type is 1 or 3 or 4 or 5 or 10 or 11 or 12;
        var value = string.Format(CultureInfo.CurrentCulture, rate ? "{0:P2}" : "{0:N0}", row.m_BonusValue);
        var text = GrowthArt.Text("StatName_", type) + " " + value;
        RewardArt.SetText(label_StatDesc, row.m_PartyAdd ? PartyColor + "[" + RewardArt.Text("AllHero") + "] " + text + GrowthArt.EndColor : text);
    }
}
