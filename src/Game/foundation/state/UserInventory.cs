using Engine.Diagnostics;
using Engine.Json;

namespace Game;

/// <summary>
/// The player's inventory as the server reports it: items and passive cards by item index, equipment pieces by
/// uid. Lookups never fail: an absent entry is a new blank record (uid -1, item index -1).
/// </summary>
public sealed class UserInventory
{
    public readonly Dictionary<int, UserItem> m_userItems = [];
    public readonly Dictionary<int, UserEquipment> m_userEquipments = [];

    /// <summary>An empty inventory.</summary>
    public UserInventory() { }

    /// <summary>The inventory of a "user_item" array; a malformed row fails the whole construction.</summary>
    public UserInventory(JsonArray? rows)
    {
        if (rows is null) return;
        foreach (var row in ServerRecord.Records(rows))
        {
            switch (CommonDataType.ConvertPriceType(ServerRecord.Text(row, "item_type")))
            {
                case PriceType.PassiveCard:
                    Put(m_userItems, new UserPassiveCard(row), r => r.m_itemIndex);
                    break;
                case PriceType.Equipment:
                    Put(m_userEquipments, new UserEquipment(row), r => r.m_uid);
                    break;
                default:
                    Put(m_userItems, new UserItem(row), r => r.m_itemIndex);
                    break;
            }
        }
    }

    static void Put<T>(Dictionary<int, T> map, T record, Func<T, int> key) where T : UserItem
    {
        if (map.ContainsKey(key(record))) Log.Warning($"inventory lists {key(record)} twice; the later row is kept");
        map[key(record)] = record;
    }

    public UserItem GetUserItem(int itemIndex) => m_userItems.TryGetValue(itemIndex, out var item) ? item : new UserItem();

    public UserEquipment GetUserEquipment(int uid) => m_userEquipments.TryGetValue(uid, out var piece) ? piece : new UserEquipment();

    /// <summary>The first piece (map order) of an item index, or a blank record.</summary>
    public UserEquipment GetUserEquipmentById(int itemIndex)
    {
        foreach (var piece in m_userEquipments.Values)
            if (piece.m_itemIndex == itemIndex) return piece;
        return new UserEquipment();
    }

    /// <summary>Adds to the stack of an item index, or starts a new stack with the given uid.</summary>
    public void AddItem(int uid, int itemIndex, int count)
    {
        if (m_userItems.TryGetValue(itemIndex, out var stack)) stack.m_count += count;
        else m_userItems[itemIndex] = new UserItem(uid, itemIndex, count);
    }

    /// <summary>
    /// Spends from a stack. An absent stack changes nothing; spending more than the stack holds is reported and
    /// empties the stack (the server's next full list brings the true count). A stack at 0 is removed.
    /// </summary>
    public void UseItem(int itemIndex, int count)
    {
        if (count <= 0) return;
        Log.Debug("use item " + itemIndex);
        if (!m_userItems.TryGetValue(itemIndex, out var stack))
        {
            Notices.Show("error", "item not used");
            return;
        }
        if (stack.m_count < count) Notices.Show("error", "item_count not enough");
        stack.m_count -= count;
        if (stack.m_count <= 0) m_userItems.Remove(itemIndex);
    }

    /// <summary>Replaces the held entry of the record's item index; nothing when none is held.</summary>
    public void UpdateUserItem(UserItem record)
    {
        if (m_userItems.ContainsKey(record.m_itemIndex)) m_userItems[record.m_itemIndex] = record;
    }

    /// <summary>Updates the piece of the reply's "id" from the reply, or adds it when it is new.</summary>
    public void UpdateEquipData(JsonObject message)
    {
        var uid = ServerRecord.Int(message, "id");
        if (m_userEquipments.TryGetValue(uid, out var piece))
        {
            piece.UpdateData(message);
            Log.Debug("update=" + uid + "/lv/" + piece.m_level);
        }
        else
        {
            m_userEquipments[uid] = new UserEquipment(message);
            Log.Debug("add=" + uid);
        }
    }

    public void DeleteEquipData(int uid) => m_userEquipments.Remove(uid);

    /// <summary>Takes a destroyed piece off every hero, then drops it.</summary>
    public void UseEquipByUID(int uid)
    {
        if (!m_userEquipments.ContainsKey(uid)) return;
        GameData.Player.EquipDestroyCheck(uid);
        m_userEquipments.Remove(uid);
    }

    /// <summary>Whether the piece can be reinforced now: below level 10, with the material and gold of the next step.</summary>
    public bool IsLevelUpAbleCheck(int uid)
    {
        var piece = GetUserEquipment(uid);
        if (piece.m_level > UserEquipment.MaxLevel - 1 || piece.m_itemInfo is null) return false;
        var price = GameDatabase.Instance.equipReinForcePrice.GetReinforceData(piece.m_itemInfo.m_itemGroup, piece.m_itemInfo.m_ItemGrade, piece.m_level + 1);
        return GetUserItem(price.m_needItemIdx).m_count >= price.m_needItemCnt && GameData.User.m_Gold >= price.m_goldPrice;
    }

    /// <summary>Pieces of an item group in map order, without worn and/or maxed pieces when asked.</summary>
    public List<UserEquipment> GetEquipListByGroup(ItemGroup group, bool withoutWear, bool withoutMax) =>
        [.. m_userEquipments.Values.Where(p => p.m_itemInfo?.m_itemGroup == (int)group && !(withoutWear && p.m_wear) && !(withoutMax && p.isMax))];

    /// <summary>Items and cards of an item group, in map order.</summary>
    public List<UserItem> GetOnlyItemListByGroup(ItemGroup group) =>
        [.. m_userItems.Values.Where(i => i.m_itemInfo?.m_itemGroup == (int)group)];
}
