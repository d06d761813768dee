using System.Globalization;
using Engine;
using Engine.Diagnostics;
using Engine.Json;
using Engine.Platform;

namespace Game;

/// <summary>
/// The client's mirror of the account: identity, language, level, currencies, flags, world records and inventory.
/// It only applies values the server reported; every update refreshes the lobby's counter while the lobby is up.
/// </summary>
[SharedOnCopy] // the account model: one per game, never a copy's own
public sealed class Info_User
{
    public string m_User_id = "";
    public string m_Nickname = "";
    public string m_UserStatus = "N";
    public string? m_NowLanguage = "";
    public int m_userLv = -1;
    public int m_userExp;
    public int m_RepreHero = -1;
    public bool m_purchased;
    public int nPurchasedTotal;
    public int m_userCurWorldIndex;
    public Dictionary<int, UserWorldData> userWorldDataDic = [];
    public int m_Gold;
    public int m_Gem;
    public int m_FreeGem;
    public int m_Energy;
    public int m_battlePassPoint;
    public bool bBattlePassPurchased;
    public bool bTutorialClear;
    public bool bReviewOn;
    public bool bAttendYN = true;
    public bool bEventAttendYN = true;
    public bool bNewAttendYN = true;
    public int m_inventoryExpansionIndex = 1;
    public UserInventory? m_userInventory;
    public DateTime m_staminaUseTime = DateTime.MinValue;
    public ILobbyCounters? m_lobbyUI;

    /// <summary>Paid and free gems together.</summary>
    public int m_totalGem => m_Gem + m_FreeGem;

    /// <summary>
    /// Fills the account from the login's "user" record. Every key is read before anything is assigned, so a
    /// malformed record changes nothing. An absent "language" takes the device language's name.
    /// </summary>
    public void SetLoginUserInfo(JsonObject user)
    {
        var id = ServerRecord.Text(user, "user_id") ?? "";
        var nickname = ServerRecord.Text(user, "nickname") ?? "";
        var status = ServerRecord.Text(user, "user_status") ?? "";
        var language = user.ContainsKey("language") ? ServerRecord.Text(user, "language") : GameData.GetLanguageString(Application.Device.SystemLanguage);
        var repre = ServerRecord.Int(user, "repre_hero");
        var level = ServerRecord.Int(user, "user_level");
        var exp = ServerRecord.Int(user, "exp");
        var gold = ServerRecord.Int(user, "gold");
        var gem = ServerRecord.Int(user, "gem_c");
        var freeGem = ServerRecord.Int(user, "gem_f");
        var stamina = ServerRecord.Int(user, "stamina");
        var passPoint = ServerRecord.Int(user, "battle_pass_point");
        var tutorial = ServerRecord.Flag(user, "tutorial_yn");
        var expansion = ServerRecord.Int(user, "inven_expansion");
        var staminaTime = ServerRecord.Text(user, "stamina_use_time");
        var purchased = ServerRecord.Flag(user, "purchase_yn");
        var purchaseSum = ServerRecord.Int(user, "purchase_sum");
        var attend = ReadAttendance(user);

        (m_User_id, m_Nickname, m_UserStatus, m_NowLanguage) = (id, nickname, status, language);
        (m_RepreHero, m_userLv, m_userExp) = (repre, level, exp);
        (m_Gold, m_Gem, m_FreeGem, m_Energy, m_battlePassPoint) = (gold, gem, freeGem, stamina, passPoint);
        (bTutorialClear, m_inventoryExpansionIndex, m_purchased, nPurchasedTotal) = (tutorial, expansion, purchased, purchaseSum);
        SetStaminaUseTime(staminaTime);
        (bAttendYN, bEventAttendYN, bNewAttendYN) = attend;
    }

    /// <summary>
    /// Applies the counters of a reply's "user" record: gold, stamina, gems, experience and pass points (each refreshing
    /// its counter), then the level. Every key is read first, so a malformed record changes nothing.
    /// </summary>
    public void UpdateUserInfo(JsonObject user, GameObject? from = null)
    {
        var gold = ServerRecord.Int(user, "gold");
        var stamina = ServerRecord.Int(user, "stamina");
        var freeGem = ServerRecord.Int(user, "gem_f");
        var gem = ServerRecord.Int(user, "gem_c");
        var exp = ServerRecord.Int(user, "exp");
        var passPoint = ServerRecord.Int(user, "battle_pass_point");
        var level = ServerRecord.Int(user, "user_level");

        UpdateGoldValue(gold, from);
        UpdateStaminaValue(stamina, from);
        UpdateGemValue(freeGem, gem, from);
        UpdateExpValue(exp, from);
        UpdateBattlePassPoint(passPoint, from);
        m_userLv = level;
    }

    public void UpdateGoldValue(int gold, GameObject? from = null)
    {
        Log.Error(string.Format(CultureInfo.InvariantCulture, "zvu preGold ={0} // GoldGet={1}", m_Gold, gold));
        m_Gold = gold;
        Lobby()?.UpdateGoods(LobbyGoods.Gold, m_Gold, from);
    }

    public void UpdateStaminaValue(int stamina, GameObject? from = null)
    {
        m_Energy = stamina;
        var lobby = Lobby();
        if (lobby is null) return;
        lobby.UpdateGoods(LobbyGoods.Stamina, m_Energy, from);
        lobby.CheckStaminaCoroutine();
    }

    public void UpdateGemValue(int freeGem, int gem, GameObject? from = null)
    {
        m_FreeGem = freeGem;
        m_Gem = gem;
        Lobby()?.UpdateGoods(LobbyGoods.Gem, m_totalGem, from);
    }

    public void UpdateExpValue(int exp, GameObject? from = null)
    {
        m_userExp = exp;
        Lobby()?.UpdateGoods(LobbyGoods.Exp, m_userExp, from);
    }

    /// <summary>Sets the pass points; in the lobby the HUD re-checks its pass mark and shows the points.</summary>
    public void UpdateBattlePassPoint(int points, GameObject? from = null)
    {
        m_battlePassPoint = points;
        var lobby = Lobby();
        if (lobby is null) return;
        lobby.BattlePassRewardNotiCheck();
        lobby.UpdateGoods(LobbyGoods.PassPoint, m_battlePassPoint, from);
    }

    public void UpdateAttendanceInfo(JsonObject user) => (bAttendYN, bEventAttendYN, bNewAttendYN) = ReadAttendance(user);

    public void UpdateLevelValue(int level) => m_userLv = level;

    public void UpdateInventoryExpansionIndex(int index) => m_inventoryExpansionIndex = index;

    public void AddGold(int amount, GameObject? from = null)
    {
        Log.Error(string.Format(CultureInfo.InvariantCulture, "zvu preGold= {0} GoldGet={1} // totalGold = {2}", m_Gold, amount, m_Gold + amount));
        UpdateGoldValue(m_Gold + amount, from);
    }

    public void AddGem(int amount, bool free, GameObject? from = null)
    {
        if (free) UpdateGemValue(m_FreeGem + amount, m_Gem, from);
        else UpdateGemValue(m_FreeGem, m_Gem + amount, from);
    }

    public void AddEnergy(int amount, GameObject? from = null) => UpdateStaminaValue(m_Energy + amount, from);

    /// <summary>The recharge base time; a text that does not parse gives the minimum date.</summary>
    public void SetStaminaUseTime(string? text) => m_staminaUseTime =
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : DateTime.MinValue;

    /// <summary>Replaces the whole inventory with the one of a "user_item" array; a malformed array changes nothing.</summary>
    public void InventorySetting(JsonArray? rows) => m_userInventory = new UserInventory(rows);

    /// <summary>
    /// Rebuilds the world records from the login's "user_world" rows and "user_world_ranking" object. Rows of worlds
    /// without room rewards are dropped. A malformed row changes nothing.
    /// </summary>
    public void WorldSetting(JsonArray? worlds, JsonObject? rankings)
    {
        var records = new Dictionary<int, UserWorldData>();
        foreach (var row in worlds is null ? [] : ServerRecord.Records(worlds))
        {
            var record = new UserWorldData(row);
            if (record.m_worldRewardDatas.Count == 0) continue;
            if (rankings?.Get($"world_{record.m_worldIndex}_ranking") is JsonObject ranking) record.LoginRankSetting(ranking);
            records[record.m_worldIndex] = record;
        }
        userWorldDataDic = records;
    }

    /// <summary>Adds the record of a newly opened world (a stage result's "user_world"), unless it is known or has no room rewards.</summary>
    public bool AddNewWorld(JsonObject row)
    {
        var record = new UserWorldData(row);
        if (userWorldDataDic.ContainsKey(record.m_worldIndex) || record.m_worldRewardDatas.Count == 0) return false;
        userWorldDataDic[record.m_worldIndex] = record;
        return true;
    }

    public void SetLobbyUI(ILobbyCounters? lobby) => m_lobbyUI = lobby;

    public UserItem GetMyItem(int itemIndex) => (m_userInventory ?? new UserInventory()).GetUserItem(itemIndex);

    public UserEquipment GetMyEquipment(int uid) => (m_userInventory ?? new UserInventory()).GetUserEquipment(uid);

    /// <summary>Whether some unworn piece of the inventory is of the given equipment type.</summary>
    public bool IsHaveWearableEquip(EquipType type) =>
        m_userInventory is not null && m_userInventory.m_userEquipments.Values.Any(p => !p.m_wear && p.m_baseEquipStat?.m_Type == (int)type);

    /// <summary>The record with the highest world index (the first such in map order); a fresh world-1 record when there is none.</summary>
    public UserWorldData GetUserBestWorldData()
    {
        UserWorldData? best = null;
        foreach (var record in userWorldDataDic.Values)
            if (best is null || record.m_worldIndex > best.m_worldIndex) best = record;
        return best ?? new UserWorldData(1);
    }

    public int GetTotalHighScore() => userWorldDataDic.Values.Sum(w => w.m_bestScoreValue);

    public int GetTotalSeasonHighScore() => userWorldDataDic.Values.Sum(w => w.m_season_bestScoreValue);

    public string GetChatName() => string.IsNullOrEmpty(m_Nickname) ? "Noname" : m_Nickname;

    /// <summary>The nickname's first character (a whole text element) and five asterisks; "Noname" without a nickname.</summary>
    public string GetShopSecretName()
    {
        if (string.IsNullOrEmpty(m_Nickname)) return "Noname";
        var first = StringInfo.GetNextTextElementLength(m_Nickname);
        return m_Nickname[..first] + "*****";
    }

    /// <summary>The lobby HUD while it is alive; null outside the lobby.</summary>
    public ILobbyCounters? Lobby() => m_lobbyUI is { IsAlive: true } lobby ? lobby : null;

    static (bool, bool, bool) ReadAttendance(JsonObject user) =>
        (ServerRecord.Flag(user, "attendance_yn"), ServerRecord.Flag(user, "event_attendance_yn"), ServerRecord.Flag(user, "new_attendance_yn"));
}
