using System.Globalization;
using System.Text.Json;
using DevServer.Tests.Infrastructure;
using Engine;

namespace Game.Tests;

// The lobby's red dots held against the account on the server, and the day's attendance, a feat and a mail claimed
// through their screens, each credited once on the server and on screen.
public abstract partial class JourneyTest
{
    /// <summary>
    /// Moves the server's clock past its next midnight (UTC+9) when that is less than six hours away, so that the
    /// server day (its attendance) stays one day through a journey, which moves the clock a few hours on.
    /// </summary>
    protected void AwayFromServerMidnight()
    {
        var left = 24 - Server.ServerNow.ToOffset(TimeSpan.FromHours(9)).Hour;
        if (left < 6) MoveClock(left);
    }

    /// <summary>The lobby's red dots.</summary>
    protected readonly record struct Dots(bool Hero, bool Card, bool Shop, bool Mail, bool Attendance, bool Feat, bool Pass, bool PassOff);

    /// <summary>The dots the lobby's HUD shows.</summary>
    protected static Dots ShownDots()
    {
        static bool On(GameObject? dot) => dot!.ActiveSelf;
        var hud = Hud;
        return new(On(hud.GO_HeroNoti), On(hud.GO_CardNoti), On(hud.GO_ShopNoti), On(hud.GO_NewMailNoti), On(hud.GO_AttandanceNoti),
            On(hud.GO_FeatNoti), On(hud.GO_PassNoti), On(hud.GO_PassOffNoti));
    }

    /// <summary>Which mails light the mail dot: the lobby's start counts new mails too, the mailbox only mails still to receive.</summary>
    protected enum MailDot { NewOrUnreceived, Unreceived }

    /// <summary>
    /// The dots the account should show. Mail, attendance, feats and the pass are worked out from the server's own
    /// replies (asked past the game); hero, cards and shop are the lobby's own checks run again now over the account
    /// the game holds, which must be the server's (goods, heroes' levels, inventory).
    /// </summary>
    protected Dots ServerDots(MailDot mail)
    {
        var user = ServerUser();
        Assert.Equal(ServerAccount(), ShownAccount());
        Assert.Equal(ServerInventory(), ShownInventory());
        foreach (var (hero, record) in GameData.Player.m_MyHeroDic.Where(h => h.Value.bHave))
            Assert.Equal(ServerHeroLevel(hero), record.real_Level);
        var hud = Hud;
        hud.Hero_NewMarkCheck();
        hud.Card_NewMarkCheck();
        hud.ShopAdsNotiCheck();
        var (pass, passOff) = ServerPassDots(user);
        return ShownDots() with
        {
            Mail = ServerMailDot(mail), Attendance = ServerAttendanceDot(user), Feat = ServerClaimableFeats().Count > 0, Pass = pass, PassOff = passOff,
        };
    }

    /// <summary>The server's clock in the server's zone (UTC+9), as its dates are written.</summary>
    DateTime ServerLocalNow => (Server.ServerNow + TimeSpan.FromHours(9)).UtcDateTime;

    static DateTime ServerDate(JsonElement row, string key) =>
        DateTime.ParseExact(row.Str(key), "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>The server's own reply to the account's request, asked past the game and its proxy.</summary>
    JsonElement ServerReply(string path, object? keys = null)
    {
        var reply = Sync(Server.PostAsync(path, keys, Client.m_session));
        Assert.Equal(200, reply.Code);
        return reply.Msg;
    }

    bool ServerMailDot(MailDot rule) => ServerReply("v1/mail/list").EnumerateArray().Any(m =>
        ServerDate(m, "deadline") >= ServerLocalNow && (m.Str("reward_get") != "Y" || rule == MailDot.NewOrUnreceived && m.Str("new_mark") == "Y"));

    /// <summary>Today's normal board not attended; else an open event or new-player board not attended today with a day left.</summary>
    bool ServerAttendanceDot(JsonElement user)
    {
        if (user.Str("attendance_yn") != "Y") return true;
        var info = ServerReply("v1/attendance/info");
        var counts = info.GetProperty("user_event_attendance").EnumerateArray().ToDictionary(c => c.Str("attendance_type"), c => c.Int("attendance_cnt"));
        return info.GetProperty("event_attendance_reward").EnumerateArray().Any(day => day.Str("attendance_type") switch
        {
            "W" => user.Str("new_attendance_yn") != "Y" && day.Int("attendance_cnt") > counts.GetValueOrDefault("W"),
            "F" => user.Str("event_attendance_yn") != "Y" && day.Int("attendance_cnt") > counts.GetValueOrDefault("F"),
            _ => false,
        });
    }

    /// <summary>The server's feats that are complete by its counts and not claimed (the season rank counts down to its goal).</summary>
    List<JsonElement> ServerClaimableFeats()
    {
        var data = ServerReply("v1/feat");
        var claimed = data.GetProperty("user_feat_reward").EnumerateArray().Select(c => c.Int("uid")).ToHashSet();
        var counts = data.GetProperty("user_feat_value").EnumerateArray().ToDictionary(v => v.Int("category"), v => v.Int("condition_value"));
        return data.GetProperty("feat").EnumerateArray().Where(f =>
        {
            var count = counts.GetValueOrDefault(f.Int("category"));
            var goal = f.Int("goal_condition_value");
            var met = (FeatCategory)f.Int("category") == FeatCategory.SeasonRank ? count <= goal : count >= goal;
            return !claimed.Contains(f.Int("uid")) && count != 0 && met;
        }).ToList();
    }

    /// <summary>
    /// The pass dots: with a step reached and no season under way the off-season mark; in a season the pass dot while
    /// a reached step has no claim row or a row holds an unclaimed reward (premium ones for an owner only).
    /// </summary>
    (bool Pass, bool Off) ServerPassDots(JsonElement user)
    {
        var info = ServerReply("v1/battlepass/info");
        var points = user.Int("battle_pass_point");
        var reached = info.GetProperty("battle_pass_reward").EnumerateArray().Count(s => s.Int("need_point") <= points);
        if (reached == 0) return (false, false);
        var now = ServerLocalNow;
        var season = info.GetProperty("battle_pass_season").EnumerateArray()
            .Where(s => ServerDate(s, "start_date") <= now && now < ServerDate(s, "end_date")).ToList();
        if (season is not [var current]) return (false, true);
        var claims = ServerReply("v1/battlepass/inventory", new { season = current.Int("season") });
        var rows = claims.GetProperty("user_battle_pass").EnumerateArray().ToList();
        var owner = claims.TryGetProperty("user_battle_pass_season", out _);
        return (rows.Count < reached || rows.Any(r => r.Str("free_reward_yn") != "Y" || owner && r.Str("pass_reward_yn") != "Y"), false);
    }

    /// <summary>
    /// What a run's result credits on the server: gold, gems, level and experience (energy aside: it renews with the
    /// server's clock), pass points, the inventory and the world records.
    /// </summary>
    protected ((int Gold, int Gem, int FreeGem, int Level, int Exp) Goods, int PassPoints, string Inventory, string Worlds) ServerHoldings()
    {
        var (gold, gem, freeGem, _, level, exp) = ServerAccount();
        var worlds = Sync(Server.GetAsync("v1/world", Client.m_session)).Msg.GetRawText();
        return ((gold, gem, freeGem, level, exp), ServerUser().Int("battle_pass_point"), string.Join(" ", ServerInventory()), worlds);
    }

    /// <summary>The account's inventory on the server: id, item, level and count of every record.</summary>
    List<string> ServerInventory() =>
        [.. ServerItems().EnumerateArray()
            .Select(i => $"{i.Int("id")}:{i.Int("item_id")}:{i.Int("item_level")}:{i.Int("item_count")}").Order()];

    /// <summary>The inventory the game holds, as <see cref="ServerInventory"/> writes it.</summary>
    static List<string> ShownInventory()
    {
        var inventory = GameData.User.m_userInventory!;
        return [.. inventory.m_userItems.Values.Concat(inventory.m_userEquipments.Values)
            .Select(i => $"{i.m_uid}:{i.m_itemIndex}:{i.m_level}:{i.m_count}").Order()];
    }

    /// <summary>The lobby's dots, once the requests that count them are answered, are the account's as the server and the game hold it.</summary>
    protected void AssertLobbyDotsFollowServer(MailDot mail = MailDot.NewOrUnreceived)
    {
        WaitIdle();
        var shown = ShownDots();
        Assert.Equal(ServerDots(mail), shown);
    }

    /// <summary>
    /// A claim with one request to <paramref name="path"/>: the item-get panel it opened lists <paramref name="reward"/>
    /// (kind and count, each count on its icon), and its OK leaves the account the game shows equal to the server's, which credited exactly
    /// what the panel listed, once. With <paramref name="pressAgain"/> the claim's button is pressed once more after it
    /// was taken, which sends nothing, opens nothing and credits nothing.
    /// </summary>
    void AssertCreditedOnce(Action claim, string path, bool pressAgain, params (PriceType Kind, int Count)[] reward)
    {
        var before = ServerAccount();
        var mark = Proxy.Mark();
        claim();
        var panel = Live<Panel_ItemGet>().Single();
        WaitFor(() => panel.GO_OKBtn!.ActiveSelf);
        Assert.Equal(reward.Select(r => r.Kind == PriceType.Item ? "X" + r.Count : r.Count.ToString("N0", CultureInfo.CurrentCulture)),
            panel.realObjList.Select(icon => Assert.IsType<GetedItem>(icon.GetComponent<GetedItem>()).lable_Cnt!.Content));
        Assert.All(panel.realObjList, icon => Assert.True(icon.ActiveSelf));
        var shown = ConfirmItemGet();
        Assert.Equal(1, Proxy.PathsSince(mark).Count(p => p == path));
        Assert.Equal(reward, shown.Select(i => (i.itemType, i.itemCnt)));
        int Sum(PriceType type) => shown.Where(i => i.itemType == type).Sum(i => i.itemCnt);
        var after = ServerAccount();
        Assert.Equal((before.Gold + Sum(PriceType.Gold), before.FreeGem + Sum(PriceType.FreeGem), before.Energy + Sum(PriceType.Stamina)),
            (after.Gold, after.FreeGem, after.Energy));
        Assert.Equal(after, ShownAccount());
        if (!pressAgain) return;
        mark = Proxy.Mark();
        claim();
        Assert.DoesNotContain(path, Proxy.PathsSince(mark));
        Assert.Empty(Live<Panel_ItemGet>());
        Assert.Equal((after, after), (ServerAccount(), ShownAccount()));
    }

    /// <summary>The top panel closed with the back key (Escape), as a player closes it; until its closing has ended.</summary>
    void CloseWithBackKey()
    {
        Host.TapKey(Key.Escape);
        WaitIdle();
        Host.StepSeconds(0.3f);
    }

    /// <summary>
    /// The attendance button, today's reward of the normal board claimed with its button: the reward the server lists
    /// for the day shown and credited once (a second press takes nothing); the board marks the day taken and its
    /// button says attended. The panel's back-key close leaves the lobby's dot to what the server says (another board
    /// may still be open today).
    /// </summary>
    protected void ClaimAttendance()
    {
        Controller.OnClickAttandance();
        WaitIdle();
        Host.StepSeconds(0.2f);
        var panel = Live<Panel_Attendance>().Single();
        Assert.True(panel.btn_Attendance!.Interactable);
        var day = panel.GetTodayOrder(0);
        var reward = ServerReply("v1/attendance/info").GetProperty("attendance_reward").EnumerateArray().Single(r => r.Int("attendance_cnt") == day);
        AssertCreditedOnce(() => Click(panel, "Popup/AttendanceBtn"), "v1/attendance/reward", pressAgain: true,
            (CommonDataType.ConvertPriceType(reward.Str("reward_item_type")), reward.Int("reward_item_qty")));
        Assert.True(GameData.User.bAttendYN);
        Assert.False(panel.btn_Attendance.Interactable);
        Assert.Equal(TextOf("Btn_AttendanceEnd"), panel.lb_AttendanceBtn!.Content);
        Assert.True(panel.dic_normalAttends[day].bIsGeted);
        CloseWithBackKey();
        Assert.Empty(Live<Panel_Attendance>());
        AssertLobbyDotsFollowServer();
    }

    /// <summary>
    /// The feat screen from its button; the row of a feat the journey completed (the server's count, category
    /// <paramref name="category"/>) claimed with its button: credited once, the row then claimed. Then the claim-all
    /// button, pressed while it has rows to claim (a category shows its next feat once one is claimed), each press
    /// credited once. Its back-key close leaves the lobby's dot off, as the server holds nothing claimable.
    /// </summary>
    protected void ClaimFeats(FeatCategory category)
    {
        var rewards = ServerClaimableFeats()
            .ToDictionary(f => f.Int("uid"), f => (CommonDataType.ConvertPriceType(f.Str("reward_type")), f.Int("reward_cnt")));
        var uid = ServerClaimableFeats().First(f => f.Int("category") == (int)category).Int("uid");
        Controller.OnClickFeat();
        WaitIdle();
        Host.StepSeconds(0.2f);
        var panel = Live<Panel_Feat>().Single();
        var row = panel.list_FeatItems.Single(r => r.m_info!.uid == uid);
        Assert.True(row.GO_GetBtn!.ActiveSelf);
        AssertCreditedOnce(() => Click(row, "GetBtn"), "v1/feat/reward", pressAgain: false, rewards[uid]);
        Assert.True(panel.dic_Feats[uid].c_reward.bRewardGet);
        Assert.DoesNotContain(ServerClaimableFeats(), f => f.Int("uid") == uid);
        while (panel.ClaimAllIds() is { Count: > 0 } all)
        {
            AssertCreditedOnce(() => Click(panel, "Popup/AllGetBtn"), "v1/feat/reward_all", pressAgain: false, [.. all.Select(u => rewards[u])]);
            Assert.All(all, u => Assert.True(panel.dic_Feats[u].c_reward.bRewardGet));
        }
        Assert.Empty(ServerClaimableFeats());
        CloseWithBackKey();
        Assert.Empty(Live<Panel_Feat>());
        AssertLobbyDotsFollowServer();
        Assert.False(ShownDots().Feat);
    }

    /// <summary>
    /// The mailbox from its button; the first mail with a reward (not a box) opened from its row and received with its
    /// button: credited once (a second press takes nothing), its cells marked received and the delete button usable;
    /// the detail and the mailbox closed with the back key, the lobby's dot then on while the server holds a mail still
    /// to receive.
    /// </summary>
    protected void ClaimMail()
    {
        Controller.OnClickPostBox();
        WaitIdle();
        Host.StepSeconds(0.2f);
        var box = Live<View_PostBox>().Single();
        var row = box.Rows.Select(r => r.GetComponent<PostMailItem>()!).First(r => r.m_info is { bIsGet: false, IsBoxMail: false } info && info.IsRewardMail());
        var mail = row.m_info!.nIdx;
        var held = ServerReply("v1/mail/list").EnumerateArray().Single(m => m.Int("id") == mail);
        Click(row, "");
        var detail = Live<Popup_PostMailDetail>().Single();
        var goods = new[]
        {
            (PriceType.Item, held.Int("get_item_cnt")), (PriceType.Gold, held.Int("gold")), (PriceType.FreeGem, held.Int("gem_c") + held.Int("gem_f")),
            (PriceType.Stamina, held.Int("stamina")),
        };
        AssertCreditedOnce(() => Click(detail, "Popup/RewardGetBtn"), "v1/mail/reward", pressAgain: true, [.. goods.Where(g => g.Item2 > 0)]);
        Assert.Equal("Y", ServerReply("v1/mail/list").EnumerateArray().Single(m => m.Int("id") == mail).Str("reward_get"));
        Assert.True(detail.btn_RewardDelete!.Interactable);
        Assert.False(detail.btn_RewardGet!.Interactable);
        CloseWithBackKey();
        Assert.Empty(Live<Popup_PostMailDetail>());
        Assert.True(box);
        CloseWithBackKey();
        Assert.Empty(Live<Popup_PostMailDetail>());
        Assert.Empty(Live<View_PostBox>());
        AssertLobbyDotsFollowServer(MailDot.Unreceived);
    }
}
