using Engine;
using Engine.Json;

namespace Game.Tests;

/// <summary>
/// The mix screen without a server: which pieces of the server's list it offers and in what order, the slots and
/// the grade filter, the state after a mix reply, and the result's stat rows.
/// </summary>
public sealed class MixScreenTests : GrowthPanelTest
{
    // grade 2: u11, u2 (804002, listed by the server in that order), u3 (802008, +10), u1 (801002); grade 3: u5 (802003), u4 (801003);
    // grade 4: u8 (814004), u9 (813004), u10 (812004); left out: u6 (grade 5), u7 (+8), u99 (not held)
    static readonly Dictionary<int, string> Pieces = new()
    {
        [1] = Item(1, 801002, level: 9), [2] = Item(2, 804002, level: 9), [3] = Item(3, 802008, level: 10), [4] = Item(4, 801003, level: 9),
        [5] = Item(5, 802003, level: 9), [6] = Item(6, 802005, level: 9), [7] = Item(7, 804003, level: 8), [8] = Item(8, 814004, level: 9),
        [9] = Item(9, 813004, level: 9), [10] = Item(10, 812004, level: 9), [11] = Item(11, 804002, level: 9),
    };

    /// <summary>The server's list, in its order, with a record of a piece the account does not hold.</summary>
    static readonly int[] Listed = [1, 11, 2, 3, 4, 5, 6, 7, 8, 9, 10, 99];

    public MixScreenTests() => Account(Records([.. Pieces.Values]), Records(Hero(1, 10)));

    Panel_EquipMix Screen() => Open<Panel_EquipMix>(UIPanels.Panel_EquipMix,
        (JsonArray)JsonValue.Parse(Records([.. Listed.Select(uid => Pieces.GetValueOrDefault(uid) ?? Item(uid, 801004, level: 9))])));

    static EquipMixItem Entry(Panel_EquipMix screen, int uid) => screen.m_userEquipInventory.Single(e => e.m_userEquipmentItem!.m_uid == uid);

    static string Shown(Panel_EquipMix screen) =>
        string.Join(",", screen.m_userEquipInventory.Where(e => e.GameObject.ActiveSelf).Select(e => "u" + e.m_userEquipmentItem!.m_uid));

    static string Slotted(Panel_EquipMix screen) =>
        string.Join(",", screen.m_equipMixSlotList.Select(s => s.GameObject.ActiveSelf ? "u" + s.userEquipmentItem!.m_uid : "-"));

    [Fact]
    public void The_list_offers_pieces_from_plus_9_below_the_top_grade_by_grade_then_item_index_keeping_the_server_order_of_equals()
    {
        var screen = Screen();
        Assert.Equal("u8,u9,u10,u5,u4,u11,u2,u3,u1", Shown(screen));
        Assert.Equal("-,-,-", Slotted(screen));
        Assert.False(screen.m_mixButton!.Interactable);
    }

    [Fact]
    public void A_picked_piece_fills_the_first_free_slot_and_only_its_grade_stays_offered_until_every_slot_is_free()
    {
        var screen = Screen();
        Entry(screen, 2).OnClickSelectButton();
        Assert.Equal(("u2,-,-", "u11,u3,u1"), (Slotted(screen), Shown(screen)));
        screen.m_equipMixSlotList[0].OnClickReleaseButton();
        Assert.Equal(("-,-,-", "u8,u9,u10,u5,u4,u11,u2,u3,u1"), (Slotted(screen), Shown(screen)));

        foreach (var uid in new[] { 11, 2, 3 }) Entry(screen, uid).OnClickSelectButton();
        Assert.Equal(("u11,u2,u3", "u1"), (Slotted(screen), Shown(screen)));
        Assert.True(screen.m_mixButton!.Interactable);
        Entry(screen, 1).OnClickSelectButton(); // three are slotted: refused
        Assert.Equal(("u11,u2,u3", "u1"), (Slotted(screen), Shown(screen)));

        screen.m_equipMixSlotList[0].OnClickReleaseButton();
        Assert.False(screen.m_mixButton.Interactable);
        Assert.Equal("u11,u1", Shown(screen));
        Entry(screen, 1).OnClickSelectButton();
        Assert.Equal("u1,u2,u3", Slotted(screen));
        Assert.False(Entry(screen, 11).isSelect);
    }

    [Theory]
    [InlineData(new[] { 11, 2, 1 }, 814003, "u8,u9,u10,u50,u5,u4,u3")] // grade 2: the first slot's entry shows the new piece in its place, re-sorted
    [InlineData(new[] { 8, 9, 10 }, 801005, "u5,u4,u11,u2,u3,u1")] // grade 4: the first slot's entry leaves whatever the new piece is
    public void After_a_mix_the_slots_are_empty_and_the_list_holds_the_offered_pieces_that_remain(int[] mixed, int made, string shown)
    {
        var screen = Screen();
        foreach (var uid in mixed) Entry(screen, uid).OnClickSelectButton();
        var remaining = Pieces.Where(p => !mixed.Contains(p.Key)).Select(p => p.Value);
        var message = new JsonObject().Add("user_item", JsonValue.Parse(Records([.. remaining, Item(50, made)]))).Add("mix_item", 50);
        var reply = APIContents.FromEnvelope(new JsonObject().Add("result", new JsonObject().Add("code", 200).Add("msg", message)).ToJson())!;
        screen.CallbackMixResult(reply);
        Host.Step();

        Assert.Equal("-,-,-", Slotted(screen));
        Assert.False(screen.m_mixButton!.Interactable);
        Assert.Equal(shown, Shown(screen));
        Assert.Equal(shown.Split(',').Length, screen.m_userEquipInventory.Count);
        Assert.DoesNotContain(mixed[1], GameData.User.m_userInventory!.m_userEquipments.Keys);
        var result = Live<Panel_ResultMixItem>().Single();
        Assert.Equal((50, TextOf("Item_Name_" + made)), (result.m_userEquipmentItem!.m_uid, result.m_itemName!.Content));
        Assert.Equal(TextOf("GradeName_" + GameDatabase.Instance.items.GetItemInfo(made)!.m_ItemGrade), result.m_itemGrade!.Content);
    }

    [Fact]
    public void The_result_of_a_piece_at_plus_10_shows_its_stats_without_a_gain_to_the_next_level()
    {
        var piece = GameData.User.GetMyEquipment(3);
        piece.SetLevelCustom(UserEquipment.MaxLevel);
        var result = Open<Panel_ResultMixItem>(UIPanels.Panel_ResultMixItem, piece, CanvasDepth.Popups);
        var shown = result.m_arrStatItem.Where(r => r!.GameObject.ActiveSelf).ToList();
        Assert.NotEmpty(shown);
        Assert.All(shown, r => Assert.False(r!.img_UpgradeBG!.GameObject.ActiveSelf));
        Assert.Equal("+10", result.m_itemLevel!.Content);
        var attack = result.m_arrStatItem[(int)StatType.ATK]!;
        Assert.Equal(piece.m_reinforceStat.Attack, attack.numericValue);
        Assert.Equal(attack.numericValue, attack.numericValue_Next);
    }
}
