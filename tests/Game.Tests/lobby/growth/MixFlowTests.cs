/*
 * Plays a mix through the client's own panels against the development server and compares the
 * client's inventory with the server's rows afterwards. Both tests start from FourPistols, which
 * prepares the pieces in the server's database. The first then goes from the equipment screen to
 * the mix panel, the confirmation and the result; the second posts its request directly, so only
 * the server's own check stands between it and the worn piece.
 */
using DevServer.Tests.Infrastructure;
using Engine;

namespace Game.Tests;

/// <summary>
/// The mix against the development server: the equipment screen asks for the mixable pieces and opens the mix
/// screen with them; three unworn pieces become one of the next grade; a worn piece is neither offered nor taken.
/// </summary>
public sealed class MixFlowTests(ServerFixture fixture) : GrowthServerTest(fixture.Server), IClassFixture<ServerFixture>
{
    const int Pistol = 801002; // grade 2

    /// <summary>
    /// Reads the client's inventory, not the database, so a piece is found only once the client
    /// holds it.
    /// </summary>
    static List<int> Uids(int item) => [.. GameData.User.m_userInventory!.m_userEquipments.Values.Where(p => p.m_itemIndex == item).Select(p => p.m_uid)];


    /// <summary>Four +9 pistols, the last worn by hero 1; their uids, the worn one last.</summary>
    List<int> FourPistols()
    {
        // The grant comes first because the uids are read from the inventory it fills; the SQL
        // then changes those same pieces.
        Grant(item: Pistol, count: 4);
        var uids = Uids(Pistol);
        Sql("UPDATE items SET item_level = 9 WHERE user_id = $user AND item_id = $item", ("$item", Pistol));
        // Wearing is recorded twice, on the item row and in the hero's armor8 column, and both are
        // set so that they agree.
        Sql("UPDATE items SET loading_yn = 'Y' WHERE uid = $uid", ("$uid", uids[3]));
        Sql("UPDATE heroes SET armor8 = $uid WHERE user_id = $user AND hero_id = 1", ("$uid", uids[3]));
        return uids;
    }

    [Fact]
    public void Three_unworn_pieces_become_one_of_the_next_grade_and_the_worn_one_is_never_offered()
    {
        var uids = FourPistols();
        var screen = OpenEquipScreen(1);
        Assert.Equal(["v1/item/composelist"], Sent(screen.OnClickEquipMixInventoryButton));
        var mix = Singleton.TryGet<Panel_EquipMix>()!;
        // Both sides are sorted, so only membership counts here: the three unworn uids and not
        // uids[3].
        Assert.Equal(uids[..3].Order(), mix.m_userEquipInventory.Select(e => e.m_userEquipmentItem!.m_uid).Order());

        // Iterates over a copy, so the loop does not depend on the panel's list staying unchanged
        // while the clicks are handled.
        foreach (var entry in mix.m_userEquipInventory.ToList()) entry.OnClickSelectButton();
        // The mix button by itself sends nothing; the compose request leaves only with the
        // confirmation below.
        Assert.Empty(Sent(mix.OnClickMixButton));
        var confirm = Live<Popup_ConfirmMessage>().Single();
        Assert.Equal(TextOf("ConfirmPopup_Mix_Msg_1"), confirm.label_Msg!.Content);
        Assert.Equal(["v1/item/compose", "v1/feat/add"], Sent(confirm.ConfirmClick));

        var server = ServerState();
        Assert.All(uids[..3], uid => Assert.Null(ServerPiece(server, uid)));
        Assert.NotNull(ServerPiece(server, uids[3]));
        Assert.Equal(uids[3], ServerHero(1)!["armor8"].AsInt32);
        var result = Live<Panel_ResultMixItem>().Single();
        var made = result.m_userEquipmentItem!;
        var record = ServerPiece(server, made.m_uid)!;
        // The level starts again at 0 although all three pieces used were +9.
        Assert.Equal((made.m_itemIndex, 0), (record["item_id"].AsInt32, record["item_level"].AsInt32));
        Assert.Equal(3, made.m_itemInfo!.m_ItemGrade);
        // The server's rows of type E must equal the client's equipment in number, which catches a
        // used piece left behind or a new one not added.
        Assert.Equal(server["user_item"].AsArray.Count(r => r.AsObject["item_type"].AsString == "E"), GameData.User.m_userInventory!.m_userEquipments.Count);
        Assert.Equal((int)ItemGroup.Weapon, made.m_itemInfo.m_itemGroup); // the first piece's group
        Assert.Contains(screen.GetInvenList(), e => e.m_nowEquipInfo?.m_uid == made.m_uid); // the equipment screen's list follows
        Assert.Equal("-,-,-", string.Join(",", mix.m_equipMixSlotList.Select(s => s.GameObject.ActiveSelf ? "x" : "-")));
        Assert.Contains("equip_mix_end", Events);
    }

    [Fact]
    public void A_forged_mix_naming_a_worn_piece_is_refused_and_changes_nothing()
    {
        var uids = FourPistols();
        var before = ServerState();
        // Two unworn uids and one worn: a single worn piece must sink the whole request, and the
        // reply handler fails the test if it is called.
        Assert.Equal(["v1/item/compose"], Sent(() => Client.Post_EquipCombination([uids[0], uids[1], uids[3]], [Pistol, Pistol, Pistol], _ => Assert.Fail("no reply handler may run"))));
        Assert.Contains(TextOf("ServerErrorMsg_item/compose_403"), NoticeMessages());
        var after = ServerState();
        // Comparing the whole item list as JSON also proves that the two unworn pieces were not
        // used up.
        Assert.Equal(before["user_item"].ToJson(), after["user_item"].ToJson());
        Assert.Equal(uids[3], ServerHero(1)!["armor8"].AsInt32);
        Assert.True(GameData.User.GetMyEquipment(uids[3]).m_wear);
    }
}
