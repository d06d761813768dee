using System.Globalization;
using Engine;
using Engine.Json;

namespace Game;

/// <summary>
/// One mail of the server's mail array: its texts, the seconds left until its deadline (counted once, when the list
/// is read, against the server clock), its flags and its attachments (one item, gold, gems, energy).
/// </summary>
public sealed class PostItemInfo
{
    /// <summary>The user mail id the requests name.</summary>
    public int nIdx;
    /// <summary>Seconds from the server's now to the deadline; below 0 the mail has expired.</summary>
    public float fTime;
    public string sTitle = "";
    public string sMsg = "";
    public bool bNew;
    /// <summary>The attachments have been received.</summary>
    public bool bIsGet;
    public PriceType getItemType;
    public int nGetItemIdx = -1;
    public int nGetItemCnt;
    public int nGetGold;
    /// <summary>Both gem values ("gem_c" and "gem_f", each only above 0): the player receives them as free gems.</summary>
    public int nGetGem;
    public int nGetEnergy;

    /// <summary>Reads one mail object; a missing or mistyped key is a <see cref="RecordFormatException"/>.</summary>
    public PostItemInfo(JsonObject mail)
    {
        nIdx = ServerRecord.Int(mail, "id");
        fTime = (float)Mng_Util.GetTimeFromDate(ServerRecord.Text(mail, "deadline")).TotalSeconds;
        sTitle = ServerRecord.Text(mail, "title") ?? "";
        sMsg = ServerRecord.Text(mail, "mail_msg") ?? "";
        bNew = ServerRecord.Flag(mail, "new_mark");
        bIsGet = ServerRecord.Flag(mail, "reward_get");
        getItemType = CommonDataType.ConvertPriceType(ServerRecord.Text(mail, "get_item_type"));
        nGetItemIdx = ServerRecord.Int(mail, "get_item_idx");
        nGetItemCnt = ServerRecord.Int(mail, "get_item_cnt");
        nGetGold = ServerRecord.Int(mail, "gold");
        nGetGem = Math.Max(0, ServerRecord.Int(mail, "gem_c")) + Math.Max(0, ServerRecord.Int(mail, "gem_f"));
        nGetEnergy = ServerRecord.Int(mail, "stamina");
    }

    public bool IsExpired => fTime < 0f;

    public bool IsRewardMail() => nGetItemCnt > 0 || nGetGold > 0 || nGetGem > 0 || nGetEnergy > 0;

    public bool IsRewardItem() => nGetItemCnt > 0;

    /// <summary>A box mail: its item is a box, which opens on the server when the mail is received one by one.</summary>
    public bool IsBoxMail => nGetItemIdx != -1 && getItemType == PriceType.Box;

    /// <summary>The attachments in the order item, gold, gems (free), energy; the goods with index −1.</summary>
    public List<Info_GetItem> GetRewardList()
    {
        var list = new List<Info_GetItem>(4);
        if (nGetItemCnt > 0) list.Add(new Info_GetItem(PriceType.Item, nGetItemCnt, nGetItemIdx, 0));
        if (nGetGold > 0) list.Add(new Info_GetItem(PriceType.Gold, nGetGold, -1, 0));
        if (nGetGem > 0) list.Add(new Info_GetItem(PriceType.FreeGem, nGetGem, -1, 0));
        if (nGetEnergy > 0) list.Add(new Info_GetItem(PriceType.Stamina, nGetEnergy, -1, 0));
        return list;
    }

    /// <summary>The mails of a list reply, in reply order; null when the reply is not an array of objects.</summary>
    public static List<PostItemInfo>? ReadList(object? info) =>
        info is JsonArray { IsArrayOfObjects: true } rows ? ServerRecord.Records(rows).ConvertAll(r => new PostItemInfo(r)) : null;

    /// <summary>The title as shown: "R", "B" and "N" are the texts "Mail_Title_" + letter; any other title is a text key, shown as received when the key is missing.</summary>
    public string TitleText() => sTitle is "R" or "B" or "N" ? Texts.GetText("Mail_Title_" + sTitle) : OrRaw(sTitle);

    /// <summary>The message as shown: "R" and "B" are the texts "Mail_Msg_" + letter; any other message ("N" too) is a text key, shown as received when the key is missing.</summary>
    public string MessageText() => sMsg is "R" or "B" ? Texts.GetText("Mail_Msg_" + sMsg) : OrRaw(sMsg);

    /// <summary>
    /// The time left as whole hours and minutes, "{h}Hour {m}Minute" with the texts of "Hour" and "Minute" (only the
    /// minutes under an hour). It is not counted down while shown.
    /// </summary>
    public string RemainTimeText()
    {
        var seconds = Math.Max(0, (long)fTime);
        long hours = seconds / 3600, minutes = seconds % 3600 / 60;
        var m = minutes.ToString(CultureInfo.InvariantCulture) + Texts.GetText("Minute");
        return hours != 0 ? hours.ToString(CultureInfo.InvariantCulture) + Texts.GetText("Hour") + " " + m : m;
    }

    static string OrRaw(string key)
    {
        var text = Texts.GetText(key);
        return text == Table_Text.Missing ? key : text;
    }

    static Table_Text Texts => Singleton.Get<GameData>().GetTextTable();
}
