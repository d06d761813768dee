using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// What the growth screens share beside the reward cells' sprites and texts (<see cref="RewardArt"/>): keys built
/// from a prefix and a number, number and price formats, parts the template may lack, sounds, the growth notices,
/// the account's item counts and the reports of the analytics service.
/// </summary>
static class GrowthArt
{
    public const string ClickSound = "Sci-Fi Click";
    public const string TabSound = "Map Open";
    public const string PurchaseSound = "Item Purchase (4)";
    public const string PowerUpSound = "Special & Powerup (41)";
    public const string WearSound = "fx_u_0039 Audio Extracted_1";

    /// <summary>The red of a price the account's gold does not cover.</summary>
    public const string ShortColor = "<color=#ff0000>";
    public const string EndColor = "</color>";

    /// <summary>The type badge of a piece: "weaponGroup_{group}" for a weapon, else "equipIcon_{type}".</summary>
    public static void TypeIcon(Image? image, Info_Equip? equip)
    {
        if (equip is null) return;
        RewardArt.Show(image, AtlasName.UI, equip.m_Type == (int)EquipType.Weapon ? Key("weaponGroup_", equip.m_WeaponGroup) : Key("equipIcon_", equip.m_Type));
    }

    /// <summary>
    /// A piece as the growth lists and slots draw it: the frame "equipment_frame_{grade}", grade + 1 stars, the icon
    /// "item_{index}" and "+level" (nothing at level 0). Every part is optional.
    /// </summary>
    public static void DrawPiece(UserEquipment piece, Image? frame, Image? icon, StarSetter? stars, Text? level)
    {
        var grade = piece.m_itemInfo?.m_ItemGrade ?? 0;
        RewardArt.Frame(frame, grade);
        RewardArt.ItemIcon(icon, piece.m_itemIndex);
        stars?.StarGrade(grade);
        RewardArt.SetText(level, Level(piece.m_level));
    }

    public static string Key(string prefix, int value) => prefix + value.ToString(CultureInfo.InvariantCulture);

    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>"+" and the reinforce level; nothing at level 0.</summary>
    public static string Level(int level) => level > 0 ? "+" + Number(level) : "";

    /// <summary>A whole number with digit grouping ("{0:N0}" of the formatting culture).</summary>
    public static string Grouped(int value) => string.Format(CultureInfo.CurrentCulture, "{0:N0}", value);

    /// <summary>A gold price with digit grouping, in red when the account holds less gold.</summary>
    public static string GoldPrice(int price)
    {
        var text = Grouped(price);
        return GameData.User.m_Gold < price ? ShortColor + text + EndColor : text;
    }

    /// <summary>The text of a key built from a prefix and a number.</summary>
    public static string Text(string prefix, int value) => RewardArt.Text(Key(prefix, value));

    /// <summary>A composite text filled with <paramref name="args"/> in the formatting culture; a text whose placeholders cannot be read is shown as it is.</summary>
    public static string Format(string text, params object[] args)
    {
        try
        {
            return string.Format(CultureInfo.CurrentCulture, text, args);
        }
        catch (FormatException)
        {
            return text;
        }
    }

    public static void SetActive(GameObject? part, bool active)
    {
        if (part is not null) part.SetActive(active);
    }

    public static void SetActive(Component? part, bool active) => RewardArt.SetActive(part, active);

    public static void SetInteractable(Button? button, bool interactable)
    {
        if (button is not null) button.Interactable = interactable;
    }

    public static void Sound(string clip) => SoundManager.Current.PlayEffect(clip);

    public static void Report(string name) => AnalyticsLauncher.instance.LogEvent(name);

    public static void Report(string name, string parameter, int value) => AnalyticsLauncher.instance.LogEvent(name, parameter, value);

    /// <summary>A notice on the popup canvas with the texts of two keys.</summary>
    public static void Notice(string titleKey, string messageKey) =>
        UIManager.instance.CreateNoticeMsg(CanvasDepth.Popups, RewardArt.Text(titleKey), RewardArt.Text(messageKey), "", null);

    /// <summary>The account's count of an item (0 when it holds none).</summary>
    public static int Held(int itemIndex) => GameData.User.GetMyItem(itemIndex).m_count;

    /// <summary>The ratio of a gauge of <paramref name="held"/> out of <paramref name="need"/> (full when nothing is needed).</summary>
    public static float Ratio(int held, int need) => need <= 0 ? 1f : (float)held / need;

    /// <summary>The growth requests' client; none before the title made one (nothing is sent then).</summary>
    public static WebServerAPIs? Client => WebServerAPIs.Instance;
}
