/*
 * Feeds run result replies to StageResult and checks what they change in the account, the saved
 * preferences and the lobby's reserved update. Most cases take the fixture through Reply, alter a
 * field or two and hand it to Apply, which records the account's earlier state and calls
 * ApplyGameResult directly. The last two go through the callbacks of a real room, to cover the
 * result panel and the return to the lobby. RankProbe and TourProbe stand in the scene as
 * receivers and list what they are asked to do.
 */
using Engine;
using Engine.Building;
using Engine.Json;

namespace Game.Tests.battle.stage;

/// <summary>The chat's first-place announcements a result asks for, recorded.</summary>
public sealed class RankProbe : Component, IRankAnnouncer
{
    public readonly List<string> Sent = [];

    public void AnnounceWorldRank(string name, int score, int world) => Sent.Add($"world {world}: {name} {score}");

    public void AnnounceTotalRank(string name, int score) => Sent.Add($"total: {name} {score}");
}

/// <summary>The lobby tours a risen level asks for, recorded.</summary>
public sealed class TourProbe : Component, ILevelTutorial
{
    public readonly List<int> Levels = [];

    public void LvTutorialOnlySetting(int userLevel) => Levels.Add(userLevel);
}

/// <summary>
/// A run result's reply applied to the account (the server-shaped fixture tests/fixtures/records/stage_result.json and
/// variations of it): the world record, the announcements, the inventory, the lobby's reservation, the tour of a risen
/// level, a newly opened world, and the result panel opened with the reply before anything changed.
/// </summary>
public sealed class StageResultReplyTests : StageTest
{
    /// <summary>
    /// Cases change the returned object in place, so an object shared between calls would carry one
    /// case's changes into the next.
    /// </summary>
    static JsonObject Reply() => RecordFixtures.Object("stage_result.json");

    /// <summary>
    /// Gives the reply's own inner object and not a copy, so writing through it changes the reply
    /// that is applied.
    /// </summary>
    static JsonObject Rank(JsonObject reply) => (JsonObject)reply["world_rank"];

    /// <summary>
    /// Returns the very record it stores, which lets a case hold on to it and watch Apply change it
    /// in place.
    /// </summary>
    static UserWorldData World1(int seasonBest = 500, int seasonRank = 7) =>
        GameData.User.userWorldDataDic[1] = new UserWorldData(1) { m_bestRoomValue = 1, m_season_bestScoreValue = seasonBest, seasonScore_Rank = seasonRank };

    /// <summary>
    /// The earlier state is taken while the arguments are evaluated, before ApplyGameResult changes
    /// anything. Announcements and the level tour depend on comparing old with new, so anything a
    /// case sets up in the account must be in place before this call.
    /// </summary>
    static void Apply(JsonObject reply, int world = 1, int room = 3) =>
        StageResult.ApplyGameResult(reply, world, room, StageResult.ResultBefore.Of(GameData.User, world));

    [Fact]
    public void The_world_rank_fills_the_worlds_record_and_what_it_leaves_out_reads_0_or_99999_the_room_the_hero_was_in()
    {
        var record = World1();
        Apply(Reply());
        Assert.Equal((3, 777, 12, 4, 777, 9, 2),
            (record.m_bestRoomValue, record.m_bestScoreValue, record.highScore_PeopleCnt, record.highScore_Rank, record.m_season_bestScoreValue, record.seasonScore_PeopleCnt, record.seasonScore_Rank));

        var bare = Reply();
        // An empty rank still overwrites the record: scores fall from 777 to 0, and head counts
        // and ranks become NoRank. The best room becomes 5, the room passed in. Earlier values are
        // not kept as a fallback.
        bare["world_rank"] = new JsonObject();
        Apply(bare, room: 5);
        Assert.Equal((5, 0, StageResult.NoRank, StageResult.NoRank, 0, StageResult.NoRank, StageResult.NoRank),
            (record.m_bestRoomValue, record.m_bestScoreValue, record.highScore_PeopleCnt, record.highScore_Rank, record.m_season_bestScoreValue, record.seasonScore_PeopleCnt, record.seasonScore_Rank));
    }

    [Fact]
    public void A_world_without_a_record_keeps_none_and_a_malformed_rank_leaves_the_record_as_it_was()
    {
        Apply(Reply());
        Assert.False(GameData.User.userWorldDataDic.ContainsKey(1));

        var record = World1();
        var bad = Reply();
        // Text where a number belongs must fail before the record is touched. The old 1, 500 and 7
        // can survive the exception only if the rank is read completely before its values are
        // stored.
        Rank(bad)["season_high_score"] = "a lot";
        Assert.Throws<RecordFormatException>(() => Apply(bad));
        Assert.Equal((1, 500, 7), (record.m_bestRoomValue, record.m_season_bestScoreValue, record.seasonScore_Rank));
    }

    /// <summary>
    /// World first place is announced when the account already had a record of that world, its
    /// earlier rank was not 1 and the new one is. The total needs rank 1 and a total above the
    /// earlier one: here it rises to 3100 from 500, or from 0 without a record. World 0 stays
    /// silent even when both conditions hold. When both are sent, the world comes first.
    /// </summary>
    public static TheoryData<string, int, bool, int, int, int, string[]> Announcements() => new()
    {
        // case, world played, a record of it before, its season rank before, new season rank, new total rank, announcements
        { "first place of the world taken", 1, true, 3, 1, 5, ["world 1: Tester 777"] },
        { "first place already held", 1, true, 1, 1, 5, [] },
        { "a world without a record is not announced, a total first place is", 1, false, 0, 1, 1, ["total: Tester 3100"] },
        { "total first place with a higher total", 1, true, 3, 2, 1, ["total: Tester 3100"] },
        { "both", 1, true, 2, 1, 1, ["world 1: Tester 777", "total: Tester 3100"] },
        { "the tutorial world announces nothing", 0, true, 3, 1, 1, [] },
    };

    [Theory]
    [MemberData(nameof(Announcements))]
    public void A_first_place_newly_taken_is_handed_to_the_chat(string @case, int world, bool record, int before, int seasonRank, int totalRank, string[] sent)
    {
        Data.m_Info_User.m_Nickname = "Tester";
        var chat = Put<RankProbe>("Chat");
        if (record) GameData.User.userWorldDataDic[world] = new UserWorldData(world) { m_season_bestScoreValue = 500, seasonScore_Rank = before };
        var reply = Reply();
        Rank(reply)["season_high_score_ranking"] = seasonRank;
        Rank(reply)["total_season_high_score_ranking"] = totalRank;
        Apply(reply, world);
        // Compared by hand so that a failure names the case and lists what was really sent.
        Assert.True(sent.SequenceEqual(chat.Sent), $"{@case}: {string.Join(" | ", chat.Sent)}");
    }

    [Fact]
    public void A_total_first_place_is_announced_only_when_the_total_rose()
    {
        var chat = Put<RankProbe>("Chat");
        // The earlier total comes from the season bests in the account, so a single world at 3100
        // already equals the reply's total of 3100, and rank 1 alone is not enough. The world
        // announcement stays out as well, since the fixture's season rank is 2.
        World1(seasonBest: 3100);
        var reply = Reply();
        Rank(reply)["total_season_high_score_ranking"] = 1;
        Apply(reply);
        Assert.Empty(chat.Sent);
    }

    [Fact]
    public void The_inventory_the_lobbys_reservation_and_the_tour_of_a_risen_level_come_from_the_reply()
    {
        var tours = Put<TourProbe>("Tutorial");
        // One below the level 3 in the reply, so the tour is asked for once, with the new level.
        GameData.User.m_userLv = 2;
        var reply = Reply();
        Apply(reply);
        var inventory = GameData.User.m_userInventory!;
        Assert.Equal([11], inventory.m_userEquipments.Keys);
        Assert.Equal(2, inventory.m_userItems.Count);
        // The reservation is the reply's own user object, reached by the same reference through
        // ReservedUpdate and LobbyUI.
        Assert.Same(reply["user"], ReservedUpdate.user);
        Assert.Same(ReservedUpdate.user, LobbyUI.reservedUpdateInfos);
        Assert.Equal([3], tours.Levels);

        GameData.User.m_userLv = 3; // the same level: no tour; a reply without inventory keeps it
        // Dropping this one key must leave the whole inventory alone, down to the same instance,
        // instead of emptying it.
        reply.Remove("user_item");
        Apply(reply);
        Assert.Equal([3], tours.Levels);
        Assert.Same(inventory, GameData.User.m_userInventory);
    }

    public static TheoryData<string, int, bool> OpenedWorlds() => new()
    {
        { "a new world with rewards opens and is selected", 2, true },
        { "a world the account knows stays", 1, false },
        { "a world without rewards does not open", 9, false },
    };

    [Theory]
    [MemberData(nameof(OpenedWorlds))]
    public void A_newly_opened_world_is_added_selected_and_shown_as_cleared(string @case, int world, bool opens)
    {
        var known = World1();
        // Selects world 1 beforehand, so that a change to world 2 can be told from a selection
        // left as it was.
        PlayerPrefsManager.SetInt(PlayerPrefsKey.SELECT_WORLD_INDEX, 1);
        var reply = Reply();
        ((JsonObject)reply["user_world"])["world"] = world;
        Apply(reply);
        var worlds = GameData.User.userWorldDataDic;
        Assert.True((opens ? 2 : 1) == worlds.Count, @case);
        // Opening a world adds an entry beside the known one and must not replace or rebuild the
        // record already held.
        Assert.Same(known, worlds[1]);
        Assert.Equal(opens ? world : 1, PlayerPrefsManager.GetInt(PlayerPrefsKey.SELECT_WORLD_INDEX, 0));
        Assert.Equal(opens, PlayerPrefsManager.GetBool(PlayerPrefsKey.CURRENT_STAGE_CLEAR_EFFECT, false));
    }

    /// <summary>A result panel recording the season best the account had when it opened.</summary>
    public sealed class ResultPanelProbe : PopupBone
    {
        public object? Argument;
        /// <summary>
        /// Starts at -1, which no case uses as a season best, so a panel that was never given its
        /// info cannot pass for one that was.
        /// </summary>
        public int SeasonBestWhenOpened = -1;

        public override void StartInfoSetting(object? info)
        {
            Argument = info;
            // Reads the account at the moment the panel gets its info. World 1 must have a record
            // by then, or the lookup throws.
            SeasonBestWhenOpened = GameData.User.userWorldDataDic[1].m_season_bestScoreValue;
        }

        public override void OpenSetting() { }
    }

    [Fact]
    public void The_reply_opens_the_result_panel_with_its_message_before_anything_changes()
    {
        // The template has to be registered before the callback runs, because the callback opens
        // the panel from this path.
        Host.Runtime.Resources.RegisterTemplate(StageResult.ResultPanelPath, () => new Node(nameof(UIPanels.Panel_Clear)) { Rect = UiRect.Fill, Components = { new Comp<ResultPanelProbe>() } });
        Room("Stage1_3");
        var record = World1();
        var reply = Reply();
        Stage.GetComponent<StageResult>()!.CallbackGameResultData(APIContents.Of(200, reply));
        var panel = GameObject.FindObjectOfType<ResultPanelProbe>()!;
        Assert.Same(reply, panel.Argument);
        // 500 here and 777 on the next line prove the order: the panel opens on the old account,
        // so it can still compare old with new, and the reply is applied afterwards.
        Assert.Equal(500, panel.SeasonBestWhenOpened);
        Assert.Equal(777, record.m_season_bestScoreValue);
        Assert.Same(UIManager.instance.ViewCanvas!.Transform, panel.Transform.Parent);
        // The same three steps take the game to the lobby when no panel opens. With the panel up,
        // the scene must stay.
        Host.Step(3);
        Assert.Equal("Stage1_3", Host.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Without_a_result_panel_an_event_maps_reply_is_applied_and_the_game_returns_to_the_lobby()
    {
        // A missing panel must not cost the player the result: the reply is still applied, and the
        // game goes to the lobby by itself, as no panel is there to lead back to it.
        NoPanel(UIPanels.Panel_Clear);
        Room("Stage1_3");
        var reply = Reply();
        Stage.GetComponent<StageResult>()!.CallbackEventResultData(APIContents.Of(200, reply));
        Assert.Same(reply["user"], ReservedUpdate.user);
        Assert.Equal([11], GameData.User.m_userInventory!.m_userEquipments.Keys);
        Host.Step(3);
        Assert.Equal(Ingame.LobbySceneName, Host.Runtime.Scenes.ActiveSceneName);
    }
}
