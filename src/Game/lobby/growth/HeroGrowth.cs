using Engine;

namespace Game;

/// <summary>
/// The hero unlock and level-up both surfaces share: the local checks of gold and pieces before anything is sent,
/// and the reply, which carries no currency: the handler pays the price row of the record the request was made for
/// (touches are blocked while a request is in flight, so it is still the record on display), opens the hero's
/// package after an unlock, reports the hero-level feat and replaces the hero from the reply.
/// </summary>
static class HeroGrowth
{
    /// <summary>The packages that unlocking heroes 2 and 3 opens.</summary>
    public static int? UnlockPackage(int hero) => hero switch { 2 => 52, 3 => 54, _ => null };

    /// <summary>What the local check of a step found.</summary>
    enum Check { Send, GoldShort, PiecesShort }

    /// <summary>Gold first (whatever the pieces), then the pieces.</summary>
    static Check Afford(HeroIntegratedData hero)
    {
        var price = hero.m_HeroUpPrice;
        if (GameData.User.m_Gold < price.m_needGoldPrice) return Check.GoldShort;
        return GrowthArt.Held(hero.m_UpItemIdx) >= price.m_needItemCnt ? Check.Send : Check.PiecesShort;
    }

    /// <summary>
    /// A step button: the gold notice when gold is short, else <paramref name="send"/> when the pieces are there,
    /// else <paramref name="piecesShort"/>; true when it was sent.
    /// </summary>
    public static bool Try(HeroIntegratedData hero, Action send, Action piecesShort)
    {
        switch (Afford(hero))
        {
            case Check.GoldShort:
                GoldShortage();
                return false;
            case Check.Send:
                send();
                return true;
            default:
                piecesShort();
                return false;
        }
    }

    /// <summary>Posts the hero's next step: the level-up of an owned hero, else its unlock.</summary>
    public static void Send(HeroIntegratedData hero, Action<APIContents> handler)
    {
        var client = GrowthArt.Client;
        if (client is null) return;
        if (hero.bHave) client.Post_HeroUpgrade(hero.m_Index, hero.m_HeroUpPrice.m_Index, handler);
        else client.Post_HeroOpen(hero.m_Index, hero.m_HeroUpPrice.m_Index, handler);
    }

    /// <summary>The gold-shortage notice.</summary>
    public static void GoldShortage() => GrowthArt.Notice("Popup_GoldShortage_Title", "Popup_GoldShortage_Msg");

    /// <summary>
    /// Applies a step's reply for the record <paramref name="shown"/>: the price is paid, an unlock opens its
    /// package, the feat is reported, then the hero is replaced from the reply. Returns the new record (none for a
    /// reply without a message, which changes nothing).
    /// </summary>
    public static HeroIntegratedData? Apply(HeroIntegratedData shown, APIContents reply, bool sounds)
    {
        if (reply.contents is not { } message) return null;
        var price = shown.m_HeroUpPrice;
        var user = GameData.User;
        user.AddGold(-price.m_needGoldPrice);
        user.m_userInventory?.UseItem(shown.m_UpItemIdx, price.m_needItemCnt);
        var client = GrowthArt.Client;
        if (!shown.bHave && UnlockPackage(shown.m_Index) is { } package) client?.PackageOpenCall(package);
        if (shown.m_Index is >= 1 and <= 3)
            client?.FeatAdd(FeatCategory.CharacterLevel_1 + (shown.m_Index - 1), ServerRecord.Int(message, "hero_level"), null);
        if (sounds)
        {
            GrowthArt.Sound(GrowthArt.PurchaseSound);
            GrowthArt.Sound(GrowthArt.PowerUpSound);
        }
        return GameData.Player.HeroCallBackSetting(message);
    }

    /// <summary>The hero screen's roster rebuilt, when the screen is open.</summary>
    public static void RefreshHeroScreen() => Singleton.TryGet<View_Character>()?.RefleshHeroList();

    /// <summary>The step's price and material on a growth surface: at level 50 "Max", "-" and a disabled button.</summary>
    public static void ShowPrice(HeroIntegratedData hero, Engine.UI.Button? button, Engine.UI.Text? level, Engine.UI.Text? price)
    {
        if (hero.IsMaxLevel())
        {
            GrowthArt.SetInteractable(button, false);
            RewardArt.SetText(level, RewardArt.Text("Max"));
            RewardArt.SetText(price, "-");
            return;
        }
        GrowthArt.SetInteractable(button, true);
        RewardArt.SetText(level, "Lv." + GrowthArt.Number(hero.real_Level));
        RewardArt.SetText(price, GrowthArt.GoldPrice(hero.m_HeroUpPrice.m_needGoldPrice));
    }

    /// <summary>The piece gauge of a growth surface: the piece icon, "Max" at ratio 1 at level 50, else held/need with the over mark above the need.</summary>
    public static void MaterialCntSet(HeroIntegratedData hero, Engine.UI.Image? icon, UGUI_Gauge? gauge, GameObject? overMark)
    {
        RewardArt.ItemIcon(icon, hero.m_UpItemIdx);
        if (hero.IsMaxLevel())
        {
            gauge?.Set(1f, RewardArt.Text("Max"));
            GrowthArt.SetActive(overMark, false);
            return;
        }
        var held = GrowthArt.Held(hero.m_UpItemIdx);
        var need = hero.m_HeroUpPrice.m_needItemCnt;
        gauge?.Set(GrowthArt.Ratio(held, need), GrowthArt.Number(held) + "/" + GrowthArt.Number(need));
        GrowthArt.SetActive(overMark, held > need);
    }

    /// <summary>The stat rows of a growth surface: the level's stats against the next level's (the same when not owned or at level 50).</summary>
    public static void HeroStatSetting(HeroIntegratedData hero, IReadOnlyList<StatSubscriptItem?> rows)
    {
        var current = hero.m_HeroBaseStat.m_Stat;
        var next = current;
        if (hero.bHave && !hero.IsMaxLevel() && GameDatabase.Instance.heroStats.heroStat.ContainsKey(hero.m_Index, hero.real_Level + 1))
            next = GameDatabase.Instance.heroStats.heroStat[hero.m_Index, hero.real_Level + 1].m_Stat;
        StatRows.Show(rows, current, next);
    }

    /// <summary>Star i shows when i is below level ÷ 10.</summary>
    public static void Stars(IReadOnlyList<GameObject?> stars, int level)
    {
        for (var i = 0; i < stars.Count; i++) GrowthArt.SetActive(stars[i], i < level / 10);
    }
}
