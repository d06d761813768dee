using System.Collections;
using System.Globalization;
using System.Text;
using Engine;
using Engine.Diagnostics;
using Engine.UI;

namespace Game;

/// <summary>
/// What the package slot, the lobby's package shortcut and the package panel share: the title by package kind, the
/// content list with the gems merged into one row, its description, and the countdown to the end of the sale or to
/// the next daily, weekly or monthly reset.
/// </summary>
public static class PackageView
{
    /// <summary>The title text key of a package kind (a product's group, or a package's type).</summary>
    public static string TitleKey(int kind, PackageData package) => kind switch
    {
        (int)View_Shop.ShopGroup.PACKAGE_DAY => "PackageTitle_D" + package.maintain_day.ToString(CultureInfo.InvariantCulture),
        (int)View_Shop.ShopGroup.PACKAGE_LIMIT => "PackageTitle_L",
        (int)View_Shop.ShopGroup.PACKAGE_SPECIAL => "PackageTitle_C",
        (int)View_Shop.ShopGroup.PACKAGE_ALWAYS => "PackageTitle_B",
        _ => "PackageTitle",
    };

    public static string Title(int kind, PackageData package) => Singleton.Get<GameData>().GetTextTable().GetText(TitleKey(kind, package));

    /// <summary>The value badge's text: the value multiple over the text of "Value".</summary>
    public static string ValueText(int value) =>
        string.Format(CultureInfo.InvariantCulture, "X {0}\n{1}", value, Singleton.Get<GameData>().GetTextTable().GetText("Value"));

    /// <summary>
    /// The package's contents with its free and paid gems merged into one paid-gem row at the front. The shop table's
    /// own list is changed, so later readers see it merged, and merging again gives the same list.
    /// </summary>
    public static List<PackageContents> MergedContents(int packageId)
    {
        var contents = GameDatabase.Instance.shopProducts.GetContentsList(packageId);
        MergeGems(contents);
        return contents;
    }

    public static void MergeGems(List<PackageContents> contents)
    {
        var gems = 0;
        foreach (var content in contents)
            if (content.Type is PriceType.FreeGem or PriceType.BuyGem) gems += content.Cnt;
        contents.RemoveAll(c => c.Type is PriceType.FreeGem or PriceType.BuyGem);
        if (gems > 0) contents.Insert(0, new PackageContents("C", 0, gems));
    }

    /// <summary>Fills the rows: a copy of <paramref name="sample"/> under <paramref name="container"/> for each of the first <paramref name="max"/> contents (all when negative).</summary>
    public static void FillRows(ShopItem? sample, Transform? container, List<PackageContents> contents, int max, bool clickOn)
    {
        if (sample is null || container is null) return;
        var count = max < 0 ? contents.Count : Math.Min(max, contents.Count);
        for (var i = 0; i < count; i++)
        {
            var row = GameObject.Instantiate(sample.GameObject, container);
            row.SetActive(true);
            row.GetComponent<ShopItem>()!.Set(contents[i], clickOn);
        }
    }

    /// <summary>"{name} x {count}" for every content, joined by ", "; a text too short to cut is kept whole and, for the slot, logged with the package.</summary>
    public static string Description(List<PackageContents> contents, int? loggedPackage = null)
    {
        var texts = Singleton.Get<GameData>().GetTextTable();
        var text = new StringBuilder();
        foreach (var content in contents)
            text.Append(texts.GetText(Utils.GetItemName(content.Type, content.Idx))).Append(" x ").Append(content.Cnt.ToString(CultureInfo.InvariantCulture)).Append(", ");
        if (text.Length > 2) return text.ToString(0, text.Length - 2);
        if (loggedPackage is { } id) Log.Error($"zvu>>Error:{text.Length}::{text}>>{id}");
        return text.ToString();
    }

    /// <summary>
    /// When the countdown of a package ends: its sale's end, except for a periodic package (kind 101), whose
    /// countdown runs to its next reset by its maintain day, at the turn of the server's day (its midnight, as
    /// server times are written): the next day, the next Monday, or the first of the next month. Any other maintain
    /// day counts to the sale's end.
    /// </summary>
    public static DateTime Target(PackageData package, DateTime now)
    {
        if (package.type != (int)View_Shop.ShopGroup.PACKAGE_DAY) return package.date_close;
        var today = now.Date;
        return package.maintain_day switch
        {
            1 => today.AddDays(1),
            7 => today.AddDays(((int)DayOfWeek.Monday - (int)today.DayOfWeek + 6) % 7 + 1),
            30 => today.AddDays(1 - today.Day).AddMonths(1),
            _ => package.date_close,
        };
    }

    /// <summary>The slot's time text: "D-dd hh H mm M" from a day on, else "hh H mm M", or "mm M ss S" under an hour.</summary>
    public static string SlotTime(TimeSpan left) => left.Days > 0
        ? string.Format(CultureInfo.InvariantCulture, "D-{0:dd} {1:hh} H {2:mm} M", left, left, left)
        : ShortTime(left);

    /// <summary>The shortcut's time text: "D-dd" from a day on, else as the slot's.</summary>
    public static string ShortcutTime(TimeSpan left) => left.Days > 0
        ? string.Format(CultureInfo.InvariantCulture, "D-{0:dd}", left)
        : ShortTime(left);

    static string ShortTime(TimeSpan left) => left.Hours > 0
        ? left.ToString("hh", CultureInfo.InvariantCulture) + " H " + left.ToString("mm", CultureInfo.InvariantCulture) + " M"
        : left.ToString("mm", CultureInfo.InvariantCulture) + " M " + left.ToString("ss", CultureInfo.InvariantCulture) + " S";

    /// <summary>
    /// Starts the countdown of a package on <paramref name="owner"/>: with no time area nothing happens; a package whose
    /// sale has ended is removed at once; otherwise the area is shown (never for an always-on package) and the time
    /// refreshed every 60 s of game time until the target, when the package is removed. False once it was removed.
    /// </summary>
    public static bool StartCountdown(Component owner, PackageData package, GameObject? timeInfo, Text? timeText, Func<TimeSpan, string> format, Action remove)
    {
        if (timeInfo is null) return true;
        var always = package.type == (int)View_Shop.ShopGroup.PACKAGE_ALWAYS;
        timeInfo.SetActive(false);
        var now = ServerSyncTime.now;
        if (now >= package.date_close || Target(package, now) <= now)
        {
            remove();
            return false;
        }
        timeInfo.SetActive(!always);
        owner.StartRoutine(Countdown(Target(package, now), timeText, format, remove));
        return true;
    }

    static IEnumerator Countdown(DateTime target, Text? timeText, Func<TimeSpan, string> format, Action remove)
    {
        while (true)
        {
            var left = target - ServerSyncTime.now;
            if (left <= TimeSpan.Zero)
            {
                remove();
                yield break;
            }
            if (timeText is not null) timeText.Content = format(left);
            yield return YieldHelper.waitForSeconds(60_000);
        }
    }
}
