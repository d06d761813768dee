using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;

namespace Game;

/// <summary>
/// One stat row of the growth screens: the stat's icon and name, its value in the stat's colour and number format
/// (whole numbers grouped, rates as percentages of the formatting culture), and, when a compare value differs, a
/// bubble with the difference (green "+" for a gain, red "-" for a loss). A value of 0 hides the row. The first
/// value a row shows appears at once; every later one counts from the value this row last showed for that stat
/// type to the new one over <see cref="CountSeconds"/> (a tween whose id is the row, killed with it).
/// </summary>
public sealed class StatSubscriptItem : Component
{
    public const float CountSeconds = 0.3f;
    public const string GainBubble = "character_lv_bar_green";
    public const string LossBubble = "slider_fill_red";

    public StatType m_type = StatType.None;
    public bool bDecimal;
    public int numericValue;
    public int numericValue_Next;
    public float rateValue;
    public float rateValue_Next;
    public bool m_isUpgrade;

    public int atkValue, fixDamageValue, attackSpeedValue, hpValue, shieldValue, defValue, moveSpeedValue;
    public float bodyCrashValue, defIgnoreValue, criRateValue, criMagValue, bulletDefValue, crashDefValue, evasionValue;

    /// <summary>Kept for the card upgrade popup; the row never reads it.</summary>
    [SharedOnCopy] public PassiveCardData? m_passiveCardData;

    public Transform? m_transform;
    public ClipPlayer? m_upgradeAnimation;

    public Image? img_BG;
    public Image? img_icon;
    public Text? label_StatName;
    public Text? label_StatPoint;
    public Image? img_UpgradeBG;
    public Text? label_UpPointText;

    public StatType statType => m_type;

    public PassiveCardData? passiveCardData => m_passiveCardData;

    public void SetPassiveCardData(PassiveCardData? data) => m_passiveCardData = data;

    public override void Awake()
    {
        m_transform = Transform;
        m_upgradeAnimation = GameObject.GetComponent<ClipPlayer>();
    }

    public override void OnDestroy() => Tweening.Kill(this);

    /// <summary>The row's animation component (looked up again while none is known).</summary>
    public ClipPlayer? GetUpgradeAnimation() => m_upgradeAnimation ??= GameObject.GetComponent<ClipPlayer>();

    /// <summary>A whole-number row; a compare value of 0 means "compare with the value itself".</summary>
    public void SetItem(StatType type, int value, int nextValue)
    {
        m_type = type;
        bDecimal = false;
        numericValue = value;
        numericValue_Next = nextValue == 0 ? value : nextValue;
        if (value == 0)
        {
            GameObject.SetActive(false);
            return;
        }
        Show();
    }

    /// <summary>A real-number row; a compare value of 0 means "compare with the value itself".</summary>
    public void SetItem(StatType type, float value, float nextValue)
    {
        m_type = type;
        bDecimal = true;
        rateValue = value;
        rateValue_Next = nextValue == 0f ? value : nextValue;
        if (value == 0f)
        {
            GameObject.SetActive(false);
            return;
        }
        Show();
    }

    void Show()
    {
        GameObject.SetActive(true);
        SetSubscript();
        UpPointOnCheck();
    }

    /// <summary>The value label (shown at once, or counted from this row's last value of the type), the icon and the name.</summary>
    public void SetSubscript()
    {
        if (Look(m_type) is not { } look) return;
        if (!m_isUpgrade)
        {
            SetPoint(look.First, look.Percent, bDecimal ? rateValue : numericValue);
            if (bDecimal) WriteLast(m_type, rateValue);
            else WriteLast(m_type, numericValue);
        }
        else if (bDecimal)
        {
            Tweening.Kill(this);
            Tweening.Float(ReadLastRate(m_type), rateValue, CountSeconds, v => SetPoint(look.Counting, look.Percent, v))
                .SetId(this).OnComplete(() => OnCompleteStatAction(m_type, rateValue));
        }
        else
        {
            Tweening.Kill(this);
            Tweening.Int(ReadLastWhole(m_type), numericValue, CountSeconds, v => SetPoint(look.Counting, look.Percent, v))
                .SetId(this).OnComplete(() => OnCompleteStatAction(m_type, numericValue));
        }
        m_isUpgrade = true;
        RewardArt.Show(img_icon, AtlasName.UI, GrowthArt.Key("statIcon_", (int)m_type));
        RewardArt.SetText(label_StatName, GrowthArt.Text("StatName_", (int)m_type));
    }

    /// <summary>The end of a count of a whole stat: the animation stops, the scale returns to 1 and the value becomes the type's last value.</summary>
    public void OnCompleteStatAction(StatType type, int value)
    {
        EndCount();
        WriteLast(type, value);
    }

    /// <summary>The end of a count of a real stat.</summary>
    public void OnCompleteStatAction(StatType type, float value)
    {
        EndCount();
        WriteLast(type, value);
    }

    void EndCount()
    {
        GetUpgradeAnimation()?.Stop();
        Transform.LocalScale = System.Numerics.Vector3.One;
    }

    /// <summary>The difference bubble: the compare value minus the value, green with "+", red with "-", hidden at 0.</summary>
    public void UpPointOnCheck()
    {
        if (img_UpgradeBG is null || Look(m_type) is not { } look) return;
        img_UpgradeBG.GameObject.SetActive(true);
        var difference = bDecimal ? rateValue_Next - rateValue : numericValue_Next - numericValue;
        if (difference == 0f)
        {
            img_UpgradeBG.GameObject.SetActive(false);
            return;
        }
        RewardArt.Show(img_UpgradeBG, AtlasName.UI, difference > 0 ? GainBubble : LossBubble);
        var size = bDecimal ? Format(look.Percent, Math.Abs(rateValue_Next - rateValue)) : Format(false, Math.Abs((long)numericValue_Next - numericValue));
        RewardArt.SetText(label_UpPointText, (difference > 0 ? "+" : "-") + size);
    }

    /// <summary>The background's shade, for screens that stripe their rows.</summary>
    public void SetBGDarker(bool bDark)
    {
        if (img_BG is not null) img_BG.Color = new Color(1f, 1f, 1f, bDark ? 200f / 255f : 100f / 255f);
    }

    void SetPoint(string tag, bool percent, double value) => RewardArt.SetText(label_StatPoint, tag + Format(percent, value) + GrowthArt.EndColor);

    static string Format(bool percent, double value) => percent
        ? string.Format(CultureInfo.CurrentCulture, "{0:P2}", value)
        : string.Format(CultureInfo.CurrentCulture, "{0:N0}", value);

    /// <summary>How a stat type shows: its colour tags at first display and while counting, and whether it is a rate.</summary>
    readonly record struct StatLook(string First, string Counting, bool Percent);

    const string Red = "<color=#ff0000>", Green = "<color=#6CDF1B>", Cyan = "<color=#00FFFF>", CyanCounting = "<color=#00ffff>";

    static StatLook? Look(StatType type) => type switch
    {
        StatType.ATK or StatType.FIX_DAMAGE => new(Red, Red, false),
        StatType.BODYCRASH or StatType.DEF_IGNORE or StatType.CRI_RATE or StatType.CRI_MAGNI => new(Red, Red, true),
        StatType.ASPD or StatType.SHILD or StatType.MSPD => new(Cyan, CyanCounting, false),
        StatType.HP or StatType.DEF => new(Green, Green, false),
        StatType.BULLET_DEF or StatType.CRASH_DEF or StatType.EVASION => new(Green, Green, true),
        _ => null,
    };

    int ReadLastWhole(StatType type) => type switch
    {
        StatType.ATK => atkValue,
        StatType.FIX_DAMAGE => fixDamageValue,
        StatType.ASPD => attackSpeedValue,
        StatType.HP => hpValue,
        StatType.SHILD => shieldValue,
        StatType.DEF => defValue,
        StatType.MSPD => moveSpeedValue,
        _ => 0,
    };

    float ReadLastRate(StatType type) => type switch
    {
        StatType.BODYCRASH => bodyCrashValue,
        StatType.DEF_IGNORE => defIgnoreValue,
        StatType.CRI_RATE => criRateValue,
        StatType.CRI_MAGNI => criMagValue,
        StatType.BULLET_DEF => bulletDefValue,
        StatType.CRASH_DEF => crashDefValue,
        StatType.EVASION => evasionValue,
        _ => 0f,
    };

    void WriteLast(StatType type, int value)
    {
        switch (type)
        {
            case StatType.ATK: atkValue = value; break;
            case StatType.FIX_DAMAGE: fixDamageValue = value; break;
            case StatType.ASPD: attackSpeedValue = value; break;
            case StatType.HP: hpValue = value; break;
            case StatType.SHILD: shieldValue = value; break;
            case StatType.DEF: defValue = value; break;
            case StatType.MSPD: moveSpeedValue = value; break;
        }
    }

    void WriteLast(StatType type, float value)
    {
        switch (type)
        {
            case StatType.BODYCRASH: bodyCrashValue = value; break;
            case StatType.DEF_IGNORE: defIgnoreValue = value; break;
            case StatType.CRI_RATE: criRateValue = value; break;
            case StatType.CRI_MAGNI: criMagValue = value; break;
            case StatType.BULLET_DEF: bulletDefValue = value; break;
            case StatType.CRASH_DEF: crashDefValue = value; break;
            case StatType.EVASION: evasionValue = value; break;
        }
    }
}
