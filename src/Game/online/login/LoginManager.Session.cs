using Engine;
using Engine.Diagnostics;
using Engine.Json;

namespace Game;

// The session reply: the last step of the chain fills the whole game state.
public sealed partial class LoginManager
{
    /// <summary>
    /// The handler of "v1/session". Maintenance "W" for an account that is not a tester: the maintenance notice with
    /// a quit button, and nothing is applied. Otherwise, in order: the server clock, the session, the account, its
    /// worlds, inventory, heroes (after the inventory: they look up their worn pieces in it), deck, ad counters and
    /// packages; then the login has succeeded and the account's language is made sure of. A reply that cannot be
    /// read stops the login where it broke (each record is read whole before it is applied) and shows the
    /// server-error notice (quit), so the title never waits for a login that will not come. The token and this
    /// body are never logged.
    /// </summary>
    public void CallbackGameLogin(APIContents data)
    {
        var message = data.contents;
        var inventory = message?.Get("inventory") as JsonObject;
        var user = inventory?.Get("user") as JsonObject;
        if (message is null || inventory is null || user is null)
        {
            Unreadable("the session reply has no inventory or user");
            return;
        }
        Step("서버체크...");
        var serverStatus = message.Get("server_status") is { IsString: true } s ? s.AsString : "";
        var userStatus = user.Get("user_status") is { IsString: true } u ? u.AsString : "";
        if (serverStatus == "W" && userStatus != "W")
        {
            var texts = Singleton.Get<GameData>().GetTextTable();
            UIManager.instance.CreateNoticeMsg(CanvasDepth.Syetem, texts.GetText("Server_Check"), texts.GetText("Server_Check_Msg"),
                texts.GetText("Btn_GameEnd"), Api.GameForceEnd);
            return;
        }
        Report("user_data_get");
        Step("유저데이터 체크...");
        try
        {
            Apply(message, inventory, user);
        }
        catch (RecordFormatException e)
        {
            Unreadable(e.Message);
        }
    }

    void Apply(JsonObject message, JsonObject inventory, JsonObject user)
    {
        var session = ServerRecord.Text(message, "session") ?? "";
        var game = Singleton.Get<GameData>();
        var account = game.m_Info_User;
        // read whole before anything changes: the account, its worlds, items and heroes
        var worlds = inventory.Get("user_world") as JsonArray;
        var rankings = inventory.Get("user_world_ranking") as JsonObject;
        var items = inventory.Get("user_item") as JsonArray;

        ServerSyncTime.SetLoginClock(message);
        Api.SetSession(session);
        Step("세션 획득...");
        PlayerPrefsManager.SetString(PlayerPrefsKey.USER_ID, ServerRecord.Text(user, "user_id") ?? "");
        account.SetLoginUserInfo(user);
        Step("유저정보 처리...");
        account.userWorldDataDic = [];
        Step("이벤트 데이터 처리...");
        account.WorldSetting(worlds, rankings);
        Step("랭킹 데이터 처리...");
        account.InventorySetting(items);
        Step("아이템 처리...");
        game.m_Info_Player.HeroListSetting(inventory.Get("user_hero") as JsonArray);
        Step("영웅 처리...");
        SetUserCardSlot(inventory.Get("user_passive"));
        Step("카드 처리...");
        var ads = AdsManager.Instance;
        ads?.SetUserAdUnitInfos();
        if (inventory.Get("user_ad_info") is JsonArray adRows) ads?.SetUserAdUnitInfos(adRows);
        if (inventory.Get("user_package") is JsonArray packages) UserPackages.Report(packages);
        bLoginSuccess = true;
        Step("");
        AdMediationManager.Instance?.InitMatchUserInfos();
        if (string.IsNullOrEmpty(account.m_NowLanguage))
            Api.ChangeLanguage(GameData.GetLanguageString(GameObject.Runtime.Device.SystemLanguage), NotLanguageSetting);
        else game.TextLoad();
    }

    /// <summary>The passive-card deck from "user_passive": a non-empty object replaces the deck; anything else keeps it.</summary>
    public void SetUserCardSlot(JsonValue? cardDeck)
    {
        if (cardDeck is not JsonObject { Count: > 0 } deck) return;
        var slots = new UserCardSlotData(ServerRecord.Int(deck, "id"));
        for (var slot = 1; slot <= UserCardSlotData.SlotCount; slot++) slots.SetEquipCardIndexInfo(ServerRecord.Int(deck, "card" + slot));
        GameData.Player.RefreshUserCardSlot(slots);
    }

    /// <summary>The reply of the language change at login: the account's language, then its texts.</summary>
    public void NotLanguageSetting(APIContents data)
    {
        if (data.contents?.Get("user") is JsonObject user && user.Get("language") is { IsString: true } language)
            GameData.User.m_NowLanguage = language.AsString;
        Singleton.Get<GameData>().TextLoad();
    }

    void Step(string label)
    {
        if (lb_LoginStep is not null) lb_LoginStep.Content = label;
    }

    void Unreadable(string why)
    {
        Log.Error("login: the session reply cannot be read: " + why);
        var texts = Singleton.Get<GameData>().GetTextTable();
        UIManager.instance.CreateNoticeMsg(CanvasDepth.Syetem, texts.GetText("Popup_Error_Title"), texts.GetText("ServerErrorMsg_500"),
            texts.GetText("Btn_GameEnd"), Api.GameForceEnd);
    }
}
