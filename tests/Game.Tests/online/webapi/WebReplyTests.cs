/*
 * Checks how a server reply is read from its envelope and what the client's reply handlers do with
 * it. The parsing cases give raw text to APIContents.FromEnvelope, while the handler cases build
 * an APIContents directly, pass it to a callback and look at the effect: a panel opened, an
 * inventory replaced or an event raised. The constructor registers bare templates with an
 * ArgumentProbe for two panels, so a test can read the opening argument without the panels' own
 * content.
 */
using Engine;
using Engine.Json;
using Engine.UI;

namespace Game.Tests;

/// <summary>A panel that keeps the argument it was opened with.</summary>
public sealed class ArgumentProbe : PopupBone
{
    public object? Info;

    public override void StartInfoSetting(object? info) => Info = info;

    public override void OpenSetting() { }
}

/// <summary>The reply envelope as the client reads it, and the client's own reply handlers.</summary>
public sealed class WebReplyTests : PanelTest
{
    public WebReplyTests()
    {
        foreach (var panel in new[] { UIPanels.Panel_ItemGet, UIPanels.BoxRewardView })
            Host.Runtime.Resources.RegisterTemplate("Panel/" + panel, () =>
            {
                // The root carries the panel's name because Opened searches for that name followed
                // by "(Clone)".
                var root = RectTransform.Create(panel.ToString());
                root.GameObject.AddComponent<ArgumentProbe>();
                return root.GameObject;
            });
    }

    static WebServerAPIs Client => WebServerAPIs.Initialize(false);

    /// <summary>
    /// Bypasses the envelope: the text is the message itself, and the code is fixed at 200.
    /// </summary>
    static APIContents Reply(string msg) => APIContents.Of(200, JsonValue.Parse(msg));

    /// <summary>
    /// Null means the panel was not opened. Two live copies of one panel make SingleOrDefault
    /// throw, so a double opening fails the test as well.
    /// </summary>
    static ArgumentProbe? Opened(UIPanels panel) =>
        Live<ArgumentProbe>().SingleOrDefault(p => p.GameObject.Name.StartsWith(panel + "(Clone)", StringComparison.Ordinal));

    /// <summary>
    /// A list of objects is kept, but a list of numbers or a lone number leaves no message of any
    /// kind. An empty string still counts as text, yet its errorMessage reads as UnknownError, as
    /// it does when msg is absent.
    /// </summary>
    [Theory]
    [InlineData("""{"result":{"code":200,"msg":{"gold":5}}}""", 200, "object", null)]
    [InlineData("""{"result":{"code":200,"msg":[{"id":1},{"id":2}]},"extra":true}""", 200, "list", null)]
    [InlineData("""{"result":{"code":402,"msg":"not enough gold"}}""", 402, "text", "not enough gold")]
    [InlineData("""{"result":{"code":404}}""", 404, "none", APIContents.UnknownError)]
    [InlineData("""{"result":{"code":200,"msg":""}}""", 200, "text", APIContents.UnknownError)]
    [InlineData("""{"result":{"code":200,"msg":7}}""", 200, "none", APIContents.UnknownError)]
    [InlineData("""{"result":{"code":200,"msg":[1,2]}}""", 200, "none", APIContents.UnknownError)]
    public void A_reply_keeps_its_message_by_kind(string envelope, int code, string kind, string? error)
    {
        var reply = APIContents.FromEnvelope(envelope)!;
        Assert.Equal(code, reply.code);
        Assert.Equal(kind, reply.contents is not null ? "object" : reply.contentsList is not null ? "list" : reply.m_errorMessage is not null ? "text" : "none");
        if (error is not null) Assert.Equal(error, reply.errorMessage);
    }

    /// <summary>
    /// The code must be an integer that fits 32 bits, inside a result object: "200" is a string,
    /// 200.0 is written as a fraction, and 4294967296 is 2 to the power 32. Text that is not JSON
    /// gives null as well, not an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<html>busy</html>")]
    [InlineData("""[{"result":{"code":200}}]""")]
    [InlineData("""{"code":200,"msg":{}}""")]
    [InlineData("""{"result":"ok"}""")]
    [InlineData("""{"result":{"code":"200","msg":{}}}""")]
    [InlineData("""{"result":{"code":200.0,"msg":{}}}""")]
    [InlineData("""{"result":{"code":4294967296,"msg":{}}}""")]
    public void A_body_without_an_integer_result_code_is_no_reply(string body) => Assert.Null(APIContents.FromEnvelope(body));

    [Fact]
    public void A_box_reward_with_its_box_opens_the_box_view_without_re_buy_holding_the_user()
    {
        var reply = Reply("""
            {"first_dict":{"reward_type":"B","reward_idx":903,"reward_cnt":1},
             "box_reward":{"box_id":903,"select_type1_item_id":[{"item_id":802001,"item_type":"E","count":1}]},
             "user":{"gold":900}}
            """);
        Client.CallbackCommonRewardGet(reply);

        var opening = Assert.IsType<BoxRewardOpening>(Opened(UIPanels.BoxRewardView)!.Info);
        // Compares references: the view must receive the reply's own nodes, not equal copies.
        Assert.Same(reply.contents!["box_reward"], opening.BoxReward);
        Assert.Same(reply.contents["user"], opening.UserData);
        Assert.True(opening.NoRebuy);
        Assert.Null(Opened(UIPanels.Panel_ItemGet));
    }

    /// <summary>
    /// first_dict may be one object or a list. The first case is a box reward whose reply has no
    /// box_reward, so it is shown as an item cell instead of opening the box view.
    /// </summary>
    [Theory]
    [InlineData("""{"reward_type":"B","reward_idx":903,"reward_cnt":1}""", "Box 903 x1")]
    [InlineData("""{"reward_type":"G","reward_idx":0,"reward_cnt":500}""", "Gold 0 x500")]
    [InlineData("""[{"reward_type":"G","reward_idx":0,"reward_cnt":500},{"reward_type":"F","reward_idx":0,"reward_cnt":30},{"reward_type":"I","reward_idx":1,"reward_cnt":4}]""",
        "Gold 0 x500, FreeGem 0 x30, Item 1 x4")]
    public void Other_rewards_open_the_item_panel_one_cell_each_in_order(string firstDict, string cells)
    {
        Client.CallbackCommonRewardGet(Reply("{\"first_dict\":" + firstDict + ",\"user\":{\"gold\":900}}"));

        var items = Assert.IsType<List<Info_GetItem>>(Opened(UIPanels.Panel_ItemGet)!.Info);
        Assert.Equal(cells, string.Join(", ", items.Select(i => $"{i.itemType} {i.itemIdx} x{i.itemCnt}")));
        Assert.All(items, i => Assert.Equal(0, i.equipReinforce));
        Assert.Null(Opened(UIPanels.BoxRewardView));
    }

    [Fact]
    public void A_reward_reply_with_user_item_replaces_the_whole_inventory()
    {
        // This row is there to be lost: neither its id 99 nor its item_id 2 is among the keys
        // expected below, so merging instead of replacing would fail.
        GameData.User.InventorySetting(new JsonArray().Add(JsonValue.Parse("""{"id":99,"item_id":2,"item_type":"M","item_level":0,"item_count":7,"item_loading_yn":"N"}""")));
        var reply = new JsonObject()
            .Add("first_dict", JsonValue.Parse("""{"reward_type":"G","reward_idx":0,"reward_cnt":5}"""))
            .Add("user_item", RecordFixtures.Array("user_item.json"));
        Client.CallbackCommonRewardGet(APIContents.Of(200, reply));

        var inventory = GameData.User.m_userInventory!;
        // The keys are sorted first, since a dictionary promises no order.
        Assert.Equal([1, 860001], inventory.m_userItems.Keys.Order());
        Assert.Equal([11], inventory.m_userEquipments.Keys);
    }

    [Fact]
    public void The_package_reply_hands_every_package_row_to_the_shop()
    {
        JsonArray? received = null;
        void Listen(JsonArray rows) => received = rows;
        // The event is static, so the listener has to come off again or it would outlive this
        // test. The named local function lets the removal match the same handler.
        UserPackages.Received += Listen;
        var rows = RecordFixtures.Array("user_package.json");
        Client.PackageOpenCallBack(APIContents.Of(200, rows));
        UserPackages.Received -= Listen;

        Assert.Same(rows, received);
    }
}
