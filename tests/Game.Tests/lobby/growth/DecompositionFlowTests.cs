/*
 * Takes pieces from the equipment screen through selection, confirmation and result reveal, and
 * compares the server's state before and after. Pieces are granted first and then altered by SQL,
 * so that the roles of the three equal rifles differ: plain, reinforced and worn. The material
 * preview is copied before the request and serves as the expected value for the server's grant,
 * the client's inventory and the revealed cells. The second test posts a request directly and
 * expects the server's item records to stay as they were.
 */
using DevServer.Tests.Infrastructure;
using Engine;

namespace Game.Tests;

/// <summary>
/// Decomposition against the development server: the equipment screen's batch button opens the screen, the
/// automatic selection picks the pieces, and the confirmation's OK sends them; the server deletes exactly those
/// pieces and grants the materials the screen previewed and reveals.
/// </summary>
public sealed class DecompositionFlowTests(ServerFixture fixture) : GrowthServerTest(fixture.Server), IClassFixture<ServerFixture>
{
    const int Rifle0 = 801000, Rifle1 = 801001, Helmet0 = 811000;

    /// <summary>
    /// Lists the client's own pieces of one item; their uids are what the SQL and the requests
    /// name.
    /// </summary>
    static List<int> Uids(int item) => [.. GameData.User.m_userInventory!.m_userEquipments.Values.Where(p => p.m_itemIndex == item).Select(p => p.m_uid)];


    [Fact]
    public void The_automatic_selection_is_decomposed_into_the_materials_the_server_grants_and_a_worn_piece_stays()
    {
        Grant(item: Rifle0, count: 3);
        Grant(item: Rifle1);
        Grant(item: Helmet0);
        var rifles = Uids(Rifle0);
        Sql("UPDATE items SET item_level = 4 WHERE uid = $uid", ("$uid", rifles[1])); // reinforced: not taken by default
        Sql("UPDATE items SET loading_yn = 'Y' WHERE uid = $uid", ("$uid", rifles[2]));
        // A worn piece is recorded twice, by its own flag and by the uid in the hero's slot, so
        // both are set to agree.
        Sql("UPDATE heroes SET armor8 = $uid WHERE user_id = $user AND hero_id = 1", ("$uid", rifles[2]));
        var before = ServerState();

        var equip = OpenEquipScreen(1);
        equip.OnClickBatchDisassembly();
        Host.Step();
        var screen = Singleton.TryGet<Panel_Decomposition>()!;
        Assert.DoesNotContain(screen.m_inventoryItemList, e => e.m_userEquipmentItem!.m_uid == rifles[2]);
        screen.AutoCheckClick();
        // The selection is kept across tabs, so the second automatic pick adds the helmet to the
        // rifles already taken.
        screen.TabClick(1);
        screen.AutoCheckClick();
        var taken = screen.selectEquipUidList.Select(p => p.m_uid).ToList(); // with the new account's own unworn pieces
        // Subset takes the larger set first: the three granted pieces must be among those taken,
        // and more may be.
        Assert.Subset(taken.ToHashSet(), new[] { Uids(Rifle1)[0], rifles[0], Uids(Helmet0)[0] }.ToHashSet());
        Assert.DoesNotContain(rifles[1], taken);
        Assert.All(screen.selectEquipUidList, p => Assert.True(p.m_level == 0 && p.m_itemInfo!.m_ItemGrade <= 1));
        var preview = screen.resultItem.ToDictionary();

        // The screen's button sends nothing yet; it opens the confirmation, whose OK makes the
        // request.
        Assert.Empty(Sent(screen.DecompositClick));
        var popup = Live<Popup_Decomposition>().Single();
        Assert.Equal(["v1/item/breakdown", "v1/feat/add"], Sent(popup.DecompositionClick));

        var after = ServerState();
        Assert.All(taken, uid => Assert.Null(ServerPiece(after, uid)));
        Assert.All(new[] { rifles[1], rifles[2] }, uid => Assert.NotNull(ServerPiece(after, uid)));
        var granted = preview.Keys.ToDictionary(item => item, item => ServerCount(after, item) - ServerCount(before, item));
        Assert.Equal(preview, granted);
        Assert.All(preview.Values, count => Assert.True(count > 0));
        // The client's gain is its present count less the server's count from before, so it must
        // have applied the grant without another fetch.
        Assert.Equal(preview, GameData.User.m_userInventory!.m_userItems.Values.Where(i => preview.ContainsKey(i.m_itemIndex))
            .ToDictionary(i => i.m_itemIndex, i => i.m_count - ServerCount(before, i.m_itemIndex)));

        var result = Live<Panel_DecompositionResult>().Single();
        // Half a second lets the reveal run to its end before the cells are compared; both lists
        // are sorted by item, so the order of appearance does not matter.
        Host.StepSeconds(0.5f);
        Assert.True(result.m_completed);
        Assert.Equal(preview.OrderBy(p => p.Key).Select(p => (p.Key, p.Value)),
            Live<RewardResultSlot>().Select(c => (c.m_commonRewardItem!.m_rewardIndex, c.m_commonRewardItem.m_rewardQuantity)).OrderBy(p => p.Item1));
        Assert.Empty(screen.selectEquipUidList);
        Assert.DoesNotContain(screen.m_inventoryItemList, e => taken.Contains(e.m_userEquipmentItem!.m_uid));
    }

    [Fact]
    public void A_forged_decomposition_naming_a_worn_piece_is_refused_and_changes_nothing()
    {
        Grant(item: Rifle0, count: 2);
        var rifles = Uids(Rifle0);
        Sql("UPDATE items SET loading_yn = 'Y' WHERE uid = $uid", ("$uid", rifles[1]));
        var before = ServerState();
        // Both pieces are the same item at the same level, so one price row index serves for the
        // two entries.
        var row = DecompositionYield.PriceRow(GameData.User.GetMyEquipment(rifles[0])).m_Index;
        Assert.Equal(["v1/item/breakdown"], Sent(() => Client.Post_EquipDecomposit(rifles, [row, row], _ => Assert.Fail("no reply handler may run"))));
        Assert.Contains(TextOf("ServerErrorMsg_item/breakdown_403"), NoticeMessages());
        // The whole item list is compared, so the request must fail as one: the unworn rifle is
        // not deleted and no material is granted.
        Assert.Equal(before["user_item"].ToJson(), ServerState()["user_item"].ToJson());
    }
}
