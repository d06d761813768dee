using Engine;
using Engine.Diagnostics;
using Engine.Json;

namespace Game;

// The red dots (marks of something new) and the season tables the lobby's replies build.
public sealed partial class LobbyUI
{
    /// <summary>The shop's ad box products whose ad slots light the shop dot.</summary>
    static readonly int[] ShopAdProducts = [901, 902, 903, 904, 905, 906];

    /// <summary>On when some hero can be unlocked or levelled up, or, owned, could wear or reinforce equipment.</summary>
    public void Hero_NewMarkCheck() => SetDot(GO_HeroNoti, GameData.Player.m_MyHeroDic.Values.Any(h =>
        h.IsLevelUpAbleCheck() || h.bHave && (h.IsWearableEquipAllCheck() || h.IsWearEquipLevelUpAbleAllCheck())));

    /// <summary>On when a card slot can be unlocked, an empty slot could take an owned card, or a card in the deck can level up.</summary>
    public void Card_NewMarkCheck() => SetDot(GO_CardNoti, GameData.Player.m_userCardSlotData is { } deck &&
        (deck.IsUnLockAbleCheck() || deck.IsWearableCardCheck() || deck.IsLevelUpAbleAllCheck()));

    /// <summary>On when an ad box of the shop may show again: the shop's own rule (the wait after its last reward has passed and a view is left today).</summary>
    public void ShopAdsNotiCheck()
    {
        var ads = GameDatabase.Instance.adsRewards;
        var now = ServerSyncTime.now;
        SetDot(GO_ShopNoti, ShopAdProducts.Any(p => ads.GetShopAds(p) is { } unit && FreeAds.NextFreeTime(unit, now) is null));
    }

    /// <summary>The mail list: on when a mail not past its deadline is new or still holds its reward.</summary>
    public void Mail_GetableCheck(APIContents reply)
    {
        SetDot(GO_NewMailNoti, false);
        if (reply.contentsList is not { } mails) return;
        SetDot(GO_NewMailNoti, ServerRecord.Records(mails).Any(m =>
            Mng_Util.GetTimeFromDate(ServerRecord.Text(m, "deadline")) >= TimeSpan.Zero &&
            (Utils.WebBoolValueConverter(ServerRecord.Text(m, "new_mark")) || !Utils.WebBoolValueConverter(ServerRecord.Text(m, "reward_get")))));
    }

    public void AttandanceNotiCheck()
    {
        SetDot(GO_AttandanceNoti, false);
        WebServerAPIs.Instance?.GetAttandanceData(CallbackAttandanceData);
    }

    /// <summary>
    /// On when the normal board has not been attended today; otherwise when a new-player or event reward lies
    /// beyond the account's count on a board not attended today.
    /// </summary>
    public void CallbackAttandanceData(APIContents reply)
    {
        if (reply.contents is not { } data) return;
        var user = GameData.User;
        if (data.Get("attendance_reward") is JsonArray && !user.bAttendYN)
        {
            SetDot(GO_AttandanceNoti, true);
            return;
        }
        var (eventCount, newCount) = (0, 0);
        foreach (var row in RecordsOf(data, "user_event_attendance"))
        {
            var type = ServerRecord.Text(row, "attendance_type");
            if (type == "F") eventCount = ServerRecord.Int(row, "attendance_cnt");
            else if (type == "W") newCount = ServerRecord.Int(row, "attendance_cnt");
        }
        var on = RecordsOf(data, "event_attendance_reward").Select(r => new AttendItemInfo(r)).Any(item => item.attandType switch
        {
            AttendType.New => !user.bNewAttendYN && item.rewardOrder > newCount,
            AttendType.Event => !user.bEventAttendYN && item.rewardOrder > eventCount,
            _ => false,
        });
        SetDot(GO_AttandanceNoti, on);
    }

    public void FeatNotiCheck()
    {
        SetDot(GO_FeatNoti, false);
        WebServerAPIs.Instance?.GetFeatData(CallbackFeatData);
    }

    /// <summary>On when some unclaimed feat is complete for its category's count.</summary>
    public void CallbackFeatData(APIContents reply)
    {
        if (reply.contents is not { } data) return;
        var feats = new Dictionary<int, FeatInfo>();
        foreach (var row in RecordsOf(data, "feat"))
        {
            var feat = new FeatInfo(row);
            feats[feat.uid] = feat;
        }
        foreach (var row in RecordsOf(data, "user_feat_reward"))
            if (feats.TryGetValue(ServerRecord.Int(row, "uid"), out var claimed)) claimed.c_reward.bRewardGet = true;
        var counts = new int[(int)FeatCategory.Max];
        foreach (var row in RecordsOf(data, "user_feat_value"))
            if (ServerRecord.Int(row, "category") is var category and >= 0 and < (int)FeatCategory.Max)
                counts[category] = ServerRecord.Int(row, "condition_value");
        SetDot(GO_FeatNoti, feats.Values.Any(f => !f.c_reward.bRewardGet && f.category is >= 0 and < FeatCategory.Max && f.IsComplete(counts[(int)f.category])));
    }

    /// <summary>Hides the pass dot and asks for the pass tables; the replies light it again when a step waits to be claimed.</summary>
    public void BattlePassRewardNotiCheck()
    {
        SetDot(GO_PassNoti, false);
        WebServerAPIs.Instance?.GetBattlePassData(CallbackBattlePassData);
    }

    /// <summary>The pass tables: with a reachable step and a current season the account's claims are asked for.</summary>
    public void CallbackBattlePassData(APIContents reply)
    {
        if (reply.contents is not { } data) return;
        Lobby.StoreBattlePassTables(data);
        if (ReachedSteps() == 0) return;
        if (GameDatabase.Instance.m_battlePassSeason?.GetCurrentSeasonData() is not { } season)
        {
            SetDot(GO_PassOffNoti, true);
            return;
        }
        SetDot(GO_PassOffNoti, false);
        WebServerAPIs.Instance?.GetUserBattlePassInfo(season.m_season, Callback_PassNotiCheck);
    }

    /// <summary>
    /// The account's claims: the dot lights while reachable steps outnumber claimed rows; otherwise a non-purchaser
    /// may be offered the pass (a roll against the director's threshold, which then becomes 80; no second offer while
    /// one is open), and the dot shows a step with an unclaimed reward.
    /// </summary>
    public void Callback_PassNotiCheck(APIContents reply)
    {
        if (reply.contents is not { } data) return;
        SetDot(GO_PassNoti, false);
        var claims = RecordsOf(data, "user_battle_pass").Select(r => new UserPassPointRewardInfo(r)).ToList();
        if (claims.Count < ReachedSteps())
        {
            SetDot(GO_PassNoti, true);
            return;
        }
        var user = GameData.User;
        if (data.Get("user_battle_pass_season") is JsonObject { Count: > 0 }) user.bBattlePassPurchased = true;
        if (!user.bBattlePassPurchased)
        {
            var director = TutorialManager.instance;
            var roll = GameObject.Runtime.Random.Range(0, 100);
            Log.Debug($"zvu passpopup!! ==> {roll}/{director.nPassPopup_RateCutValue}");
            // one offer at a time: the checks follow every change of the pass points (each box of an automatic
            // re-buy), and copies stacked over the shop would hide its stop button until each was closed
            if (roll >= director.nPassPopup_RateCutValue && !LobbyPanels.IsOpen(UIPanels.Panel_Battle_Purchasing))
            {
                AnalyticsLauncher.instance.LogEvent("battle_pass_Autopopup");
                UIManager.instance.OnOpenPopup(UIPanels.Panel_Battle_Purchasing, CanvasDepth.Popups);
            }
            director.nPassPopup_RateCutValue = 80;
        }
        SetDot(GO_PassNoti, claims.Any(c => !c.m_freeRewarded || user.bBattlePassPurchased && !c.m_passRewarded));
    }

    /// <summary>The pass steps whose need point the account's pass points reach.</summary>
    static int ReachedSteps()
    {
        var points = GameData.User.m_battlePassPoint;
        return GameDatabase.Instance.m_battlePassRewards?.battlePassRewards.Values.Count(r => r.m_needPoint <= points) ?? 0;
    }

    /// <summary>The ranking seasons; with a current one its rank rewards are asked for.</summary>
    public void CallbackRankSeason(APIContents reply)
    {
        var store = GameDatabase.Instance;
        store.m_RankSeasons = new RankSeason(reply.contentsList ?? new JsonArray());
        if (store.m_RankSeasons.GetCurrentSeasonData() is not { } season) return;
        WebServerAPIs.Instance?.Post_RankSeasonRewardInfo(season.m_season, CallbackRankRewardInfo);
    }

    public void CallbackRankRewardInfo(APIContents reply) => GameDatabase.Instance.m_RankSeasonRewards = new RankRewards(reply.contentsList ?? new JsonArray());

    /// <summary>The records of an array member; an absent or other member counts as none.</summary>
    static List<JsonObject> RecordsOf(JsonObject data, string key) => data.Get(key) is JsonArray rows ? ServerRecord.Records(rows) : [];

    static void SetDot(GameObject? dot, bool on) => dot?.SetActive(on);
}
