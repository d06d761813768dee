using Engine.Diagnostics;
using Engine.Json;

namespace Game;

// The reply handlers of the client itself.
public sealed partial class WebServerAPIs
{
    /// <summary>The default handler of "v1/feat/add": only the code is logged.</summary>
    public void CallbackFeatGet(APIContents data) => Log.Debug($"{data.code} == feat add");

    /// <summary>The fixed handler of "v1/package/open": the account's package rows (all of them) are reported to the shop.</summary>
    public void PackageOpenCallBack(APIContents data)
    {
        if (data.contentsList is { } rows) UserPackages.Report(rows);
        else Log.Warning("v1/package/open replied without its package rows");
    }

    /// <summary>
    /// The shared reader of reward replies (feat claims, attendance): "first_dict" as one object is one reward,
    /// shown by the box view (no re-buy, holding the reply's "user") when it is a box and the reply carries
    /// "box_reward", else by the item panel; as an array it is one reward per element in the item panel. A
    /// "user_item" array then replaces the whole inventory.
    /// </summary>
    public void CallbackCommonRewardGet(APIContents data)
    {
        if (data.contents is not { } reply) return;
        var user = reply.Get("user") as JsonObject;
        switch (reply.Get("first_dict"))
        {
            case JsonObject first:
                var reward = Info_GetItem.FromReply(first);
                if (reward.itemType == PriceType.Box && reply.Get("box_reward") is JsonObject box)
                    BoxRewardOpening.Open(box, user, noRebuy: true);
                else
                    UIManager.instance.OnOpenPopup(UIPanels.Panel_ItemGet, new List<Info_GetItem> { reward }, CanvasDepth.Popups);
                break;
            case JsonArray rewards:
                UIManager.instance.OnOpenPopup(UIPanels.Panel_ItemGet, ServerRecord.Records(rewards).ConvertAll(Info_GetItem.FromReply), CanvasDepth.Popups);
                break;
        }
        if (reply.Get("user_item") is JsonArray items) GameData.User.InventorySetting(items);
    }
}
