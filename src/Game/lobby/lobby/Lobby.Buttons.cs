using Engine;
using Engine.Json;

namespace Game;

// The lobby's buttons: each sends what its screen needs and opens the screen from the reply.
public sealed partial class Lobby
{
    public const string OfferwallUnavailable = "Offerwall is currently unavailable.";

    [Operation]
    public void OnClickCharacter()
    {
        Report("btn_lobby_hero");
        Client?.Get_HeroList(CallBackHero);
    }

    public void CallBackHero(APIContents reply)
    {
        if (reply.contentsList is { } heroes) GameData.Player.HeroListSetting(heroes);
        Panels.OnOpenPopup(UIPanels.View_Character, CanvasDepth.ViewPanel);
    }

    /// <summary>The shop opens once its tour is done; before that the first press sets the shop tour, which presses the button itself.</summary>
    [Operation]
    public void OnClickShop()
    {
        Report("btn_lobby_shop");
        var director = TutorialManager.instance;
        if (director.IsTutoClear((int)UserTutorial.Shop_2)) Client?.GetBoxRateData(CallBackShopdata);
        else director.ShopTuto_Trriger();
    }

    public void CallBackShopdata(APIContents reply)
    {
        PlayerPrefsManager.SetBool(PlayerPrefsKey.AutoRebuyProgress, false);
        var shop = Panels.OnOpenPopup<IShopBoxRates>(UIPanels.View_Shop, null, CanvasDepth.ViewPanel);
        shop?.SetBoxRate(reply.contents?.Get("box_rate") as JsonArray);
        shop?.SetBoxInfo(reply.contents?.Get("box_info") as JsonArray);
    }

    /// <summary>
    /// The ranking: without a current season the season-break notice (a running rank tour ends) and nothing more;
    /// during a season's break the break notice, then the ranking.
    /// </summary>
    [Operation]
    public void OnClickRank()
    {
        Report("btn_lobby_rank");
        var season = GameDatabase.Instance.m_RankSeasons?.GetCurrentSeasonData();
        if (season is null)
        {
            SeasonBreakNotice("NoticePopup_SeasonBreak_Msg_2");
            var director = TutorialManager.instance;
            if (TutorialManager.bTutoRunning && director.nNowTuto == (int)UserTutorial.Rank_3) director.TutoEnd();
            return;
        }
        if (season.IsSeasonBreak()) SeasonBreakNotice("NoticePopup_SeasonBreak_Msg");
        Engine.Diagnostics.Log.Debug($"seasonInfo={season.m_season}//{season.m_startDate}~{season.m_endDate}::{ServerSyncTime.now}");
        Client?.Post_Ranking(CallbackRankInfo);
    }

    static void SeasonBreakNotice(string message) =>
        Panels.CreateNoticeMsg(CanvasDepth.Popups, Texts.GetText("NoticePopup_SeasonBreak_Title"), Texts.GetText(message), "", null);

    public void CallbackRankInfo(APIContents reply) => Panels.OnOpenPopup(UIPanels.Panel_Rank, reply.contents, CanvasDepth.ViewPanel);

    [Operation]
    public void OnClickCardSetting()
    {
        Report("btn_lobby_card");
        Client?.Get_CardInventory(CallbackCardSetting);
    }

    public void CallbackCardSetting(APIContents reply) => Panels.OnOpenPopup(UIPanels.Panel_Card, reply.contents, CanvasDepth.ViewPanel);

    [Operation]
    public void OnClickEvent() => Client?.Post_EventMapDataCall(CallbackEventMap);

    /// <summary>The event maps: the server's weekday is kept, then the map screen opens with the reply.</summary>
    public void CallbackEventMap(APIContents reply)
    {
        var day = reply.contents?.Get("event_day") is { IsString: true } text ? text.AsString : null;
        Singleton.Get<GameData>().SetServerDay(day);
        Panels.OnOpenPopup<IEventMapList>(UIPanels.View_EventMap, null, CanvasDepth.ViewPanel)?.SetMapList(reply.contents);
    }

    /// <summary>The boss raids: the event maps, the bosses and the account's records, each asked from the previous reply.</summary>
    [Operation]
    public void OnClickCooperEvent() => Client?.Post_EventMapDataCall(CallbackBossMap);

    public void CallbackBossMap(APIContents reply)
    {
        BossMapData = reply;
        Client?.Post_BossDataCall(CallbackBossData);
    }

    public void CallbackBossData(APIContents reply)
    {
        BossData = reply;
        Client?.Post_BossMyRecordCall(CallbackBossRecord);
    }

    public void CallbackBossRecord(APIContents reply)
    {
        BossMyRecord = reply;
        Panels.OnOpenPopup<IBossMapList>(UIPanels.View_BossMap, null, CanvasDepth.ViewPanel)
            ?.SetBossList(BossMapData?.contents, BossData?.contents, BossMyRecord.contents);
    }

    /// <summary>The mailbox (never twice): the mail list is asked for, and its reply closes the options first.</summary>
    [Operation]
    public void OnClickPostBox()
    {
        if (LobbyPanels.IsOpen(UIPanels.View_PostBox)) return;
        Report("btn_lobby_mail");
        Client?.Post_MailList(OpenPostBox);
    }

    public void OpenPostBox(APIContents reply)
    {
        LobbyPanels.Close(UIPanels.View_Option);
        Panels.OnOpenPopup(UIPanels.View_PostBox, reply.contentsList, CanvasDepth.ViewPanel);
    }

    /// <summary>The options (never twice), closing the mailbox first.</summary>
    [Operation]
    public void OnClickOption()
    {
        if (LobbyPanels.IsOpen(UIPanels.View_Option)) return;
        Report("btn_lobby_option");
        LobbyPanels.Close(UIPanels.View_PostBox);
        Panels.OnOpenPopup(UIPanels.View_Option, CanvasDepth.ViewPanel);
    }

    [Operation]
    public void OnClickEnergy()
    {
        Report("btn_energy");
        Panels.OnOpenPopup(UIPanels.Popup_EnergyCharge, CanvasDepth.Popups);
    }

    [Operation]
    public void OnClickGold()
    {
        Report("btn_gold");
        Panels.OnOpenPopup<IChargePopup>(UIPanels.Popup_GoldCharge, null, CanvasDepth.Popups)?.CloseUpdateAdd(GoolsRefresh);
    }

    [Operation]
    public void OnClickGem()
    {
        Report("btn_gem");
        Panels.OnOpenPopup<IChargePopup>(UIPanels.Popup_GemCharge, null, CanvasDepth.Popups)?.CloseUpdateAdd(GoolsRefresh);
    }

    [Operation]
    public void OnClickFeat() => Client?.GetFeatData(CallbackGetFeatData);

    public void CallbackGetFeatData(APIContents reply) => Panels.OnOpenPopup(UIPanels.Panel_Feat, reply, CanvasDepth.Popups);

    [Operation]
    public void OnClickAttandance() => Client?.GetAttandanceData(CallbackGetAttandanceData);

    public void CallbackGetAttandanceData(APIContents reply) => Panels.OnOpenPopup(UIPanels.Panel_Attendance, reply, CanvasDepth.Popups);

    [Operation]
    public void OnClickBattlePass() => Client?.GetBattlePassData(CallbackGetBattlePassInfo);

    /// <summary>The pass tables are replaced; with a current season the account's pass is asked for, without one the wait notice shows.</summary>
    public void CallbackGetBattlePassInfo(APIContents reply)
    {
        if (reply.contents is { } data) StoreBattlePassTables(data);
        if (GameDatabase.Instance.m_battlePassSeason?.GetCurrentSeasonData() is { } season)
        {
            Report("btn_lobby_battlepass");
            Client?.GetUserBattlePassInfo(season.m_season, CallbackGetUserBattlePassInfo);
            return;
        }
        Panels.CreateNoticeMsg(CanvasDepth.ViewPanel, Texts.GetText("BattlePass_Season_Wait_Title"), Texts.GetText("BattlePass_Season_Wait_Desc"), "", null);
    }

    public void CallbackGetUserBattlePassInfo(APIContents reply) => Panels.OnOpenPopup(UIPanels.Panel_BattlePass, reply.contents, CanvasDepth.ViewPanel);

    /// <summary>The offerwall has no desktop form: a notice says so.</summary>
    [Operation]
    public void OnClickOfferWall()
    {
        var title = Texts.GetText("NoticePopup_SeasonBreak_Title");
        Panels.CreateNoticeMsg(CanvasDepth.Popups, title == Table_Text.Missing ? "Notice" : title, OfferwallUnavailable, "", null);
    }
}
