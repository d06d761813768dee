/*
 * Replays a login reply against the shared GameData singleton, then checks what the user, player
 * and data objects report. The first test loads the content pack, applies each section of the
 * reply in turn (clock, user, worlds, items, heroes, card deck, texts) and only then queries the
 * result. The second looks up the ids in the row fixtures in Store, so an id the pack lacks fails
 * there by itself instead of surfacing as an odd value in the login test.
 */
using Engine;
using Engine.Json;

namespace Game.Tests;

/// <summary>The game state filled from a server-shaped session reply, in the login's order, then queried.</summary>
public class LoginRecordsTests : GameTest
{
    [Fact]
    public void A_session_reply_fills_the_whole_game_state()
    {
        Hold(TestPacks.Content());
        var session = RecordFixtures.Object("session.json");
        var inventory = session["inventory"].AsObject;
        var data = Singleton.Get<GameData>();
        var user = data.m_Info_User;
        var player = data.m_Info_Player;

        ServerSyncTime.SetLoginClock(session);
        user.SetLoginUserInfo(inventory["user"].AsObject);
        user.WorldSetting(inventory["user_world"].AsArray, inventory["user_world_ranking"].AsObject);
        user.InventorySetting(inventory["user_item"].AsArray);
        player.HeroListSetting(inventory["user_hero"].AsArray);
        // A missing, non-object or empty deck skips this call and leaves m_userCardSlotData null,
        // so the card assertions below need a filled deck in the fixture.
        if (inventory["user_passive"] is JsonObject { Count: > 0 } deck) player.RefreshUserCardSlot(new UserCardSlotData(deck));
        data.TextLoad();

        Assert.Equal(new DateTime(2024, 3, 1, 9, 30, 0), ServerSyncTime.m_lastServerLoginDate);
        Assert.Equal(802000, player.CorrentWeapon());
        Assert.Equal(4, player.CorrentHeroData()!.real_Level);
        Assert.False(player.m_MyHeroDic[3].bHave);
        Assert.Equal(2, player.m_userCardSlotData!.GetAllCardBonusStat().Attack);
        Assert.False(player.m_userCardSlotData.IsWearableCardCheck());
        Assert.Equal(1, user.GetUserBestWorldData().m_worldIndex);
        Assert.False(data.IsInventoryFull());
        Assert.Equal(25, user.GetMyItem(1).m_count);
        Assert.Equal(0, player.GetAllHeroStarBonus(1).Attack);
        Assert.Equal("OK", data.GetTextTable().GetText("Btn_OK"));
        Assert.Empty(player.CorrentHeroData()!.GetAllEquipGetSkill());
        Assert.False(player.CorrentHeroData()!.IsWearableEquipAllCheck());
    }

    [Fact]
    public void The_record_fixtures_name_only_what_the_pack_holds()
    {
        Hold(TestPacks.Content());
        foreach (var row in RecordFixtures.Array("user_item.json").Cast<JsonObject>())
        {
            var index = row["item_id"].AsInt32;
            Assert.NotNull(Store.items.GetItemInfo(index));
            // Equipment rows need a stat entry as well as item info, and card rows need at least
            // one passive stat.
            if (row["item_type"].AsString == "E") Assert.NotNull(Store.equipStats.GetEquipStat(index));
            if (row["item_type"].AsString == "P") Assert.NotEmpty(Store.passiveCards.GetAddPassiveStats(index));
        }
        foreach (var row in RecordFixtures.Array("user_hero.json").Cast<JsonObject>())
            Assert.Contains(row["hero_id"].AsInt32, Store.heroUpItems.Keys);
        foreach (var row in RecordFixtures.Array("user_world.json").Cast<JsonObject>())
            Assert.NotNull(Store.worldRewardInfos.GetWorldRewardData(row["world"].AsInt32));
        // The record's own id is no card number, so it is left out. Values of 0 or less mark empty
        // or locked slots and pass without a lookup.
        foreach (var (_, card) in RecordFixtures.Object("user_passive.json").Where(p => p.Key != "id"))
            Assert.True(card.AsInt32 <= 0 || Store.items.GetItemInfo(card.AsInt32)?.m_itemGroup == (int)ItemGroup.Card);
    }
}
