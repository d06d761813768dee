using Engine;
using Engine.Audio;
using Engine.Json;
using Engine.UI;

namespace Game;

/// <summary>
/// The feats: the three featured feats while unclaimed, then the current feat of each of the 26 categories; the
/// complete ones (by the counts the server reported) first. Rows claim one reward; the claim-all button claims every
/// claimable one that is not a box (boxes are claimed one by one, as their reply opens the box). The table and the
/// counts are read once from the "v1/feat" reply; only the claimed flags change, from the claim replies.
/// </summary>
public sealed class Panel_Feat : PopupBone
{
    /// <summary>The featured feats, in their order on screen.</summary>
    public static readonly int[] FeaturedUids = [401, 501, 410];

    public Dictionary<int, FeatInfo> dic_Feats = [];
    public Dictionary<FeatCategory, int> dic_FeatValues = [];
    public List<FeatListItem> list_FeatItems = [];
    public List<int> importantFeat = [.. FeaturedUids];
    /// <summary>A claim-all request is pending (a refused one leaves it set until the panel is opened again).</summary>
    public bool bAllBtnClick;
    public GridLayoutGroup? m_grid_FeatList;
    /// <summary>The hidden row template (a <see cref="FeatListItem"/>).</summary>
    public GameObject? GO_Sample;

    /// <summary>Reads the "v1/feat" reply: the table, the claims, the counts (every category present, 0 unless reported), then the rows.</summary>
    public override void StartInfoSetting(object? info)
    {
        if (info is not APIContents { contents: { } data }) return;
        dic_Feats = [];
        foreach (var row in RecordsOf(data, "feat"))
        {
            var feat = new FeatInfo(row);
            dic_Feats[feat.uid] = feat;
        }
        UserGetFeatCheck(data.Get("user_feat_reward") as JsonArray);
        dic_FeatValues = [];
        for (var c = 0; c < (int)FeatCategory.Max; c++) dic_FeatValues[(FeatCategory)c] = 0;
        foreach (var row in RecordsOf(data, "user_feat_value"))
            if (ServerRecord.Int(row, "category") is var c and >= 0 and < (int)FeatCategory.Max)
                dic_FeatValues[(FeatCategory)c] = ServerRecord.Int(row, "condition_value");
        RewardViewSet();
    }

    public override void OpenSetting() => OpenUnframed();

    public override void CloseClick()
    {
        if (CloseUnframed()) FeatNotiReflash();
    }

    /// <summary>Marks the listed feats claimed (rows of unknown feats are ignored).</summary>
    public void UserGetFeatCheck(JsonArray? claims)
    {
        if (claims is null) return;
        foreach (var row in ServerRecord.Records(claims))
            if (dic_Feats.TryGetValue(ServerRecord.Int(row, "uid"), out var feat)) feat.c_reward.bRewardGet = true;
    }

    public int CountOf(FeatCategory category) => dic_FeatValues.GetValueOrDefault(category);

    /// <summary>The feats shown, in order: the featured ones still unclaimed, then each category's current feat; complete ones first, each group in that order.</summary>
    public List<FeatInfo> ShownFeats()
    {
        var selection = new List<FeatInfo>();
        foreach (var uid in importantFeat)
            if (dic_Feats.TryGetValue(uid, out var featured) && !featured.c_reward.bRewardGet) selection.Add(featured);
        for (var c = 0; c < (int)FeatCategory.Max; c++)
            if (GetNowOrderFeat((FeatCategory)c) is { } current) selection.Add(current);
        var complete = selection.FindAll(f => f.IsComplete(CountOf(f.category)));
        return [.. complete, .. selection.Where(f => !complete.Contains(f))];
    }

    /// <summary>Rebuilds the rows.</summary>
    public void RewardViewSet()
    {
        ClearInventory();
        if (GO_Sample is null || m_grid_FeatList is null) return;
        foreach (var feat in ShownFeats())
        {
            var row = GameObject.Instantiate(GO_Sample, m_grid_FeatList.Transform).GetComponent<FeatListItem>()!;
            row.SetItem(feat, CountOf(feat.category), importantFeat.Contains(feat.uid));
            row.GameObject.SetActive(true);
            list_FeatItems.Add(row);
        }
    }

    /// <summary>
    /// A category's current feat among its feats that are not featured: the unclaimed one of lowest order, or, with
    /// all claimed, the claimed one of highest order (the first in table order on a tie); none without such feats.
    /// </summary>
    public FeatInfo? GetNowOrderFeat(FeatCategory category)
    {
        FeatInfo? unclaimed = null, claimed = null;
        foreach (var feat in dic_Feats.Values)
        {
            if (feat.category != category || importantFeat.Contains(feat.uid)) continue;
            if (!feat.c_reward.bRewardGet) { if (unclaimed is null || feat.order < unclaimed.order) unclaimed = feat; }
            else if (claimed is null || feat.order > claimed.order) claimed = feat;
        }
        return unclaimed ?? claimed;
    }

    /// <summary>The claims of a reply marked, then the rows rebuilt.</summary>
    public void Refresh(JsonArray? claims)
    {
        UserGetFeatCheck(claims);
        RewardViewSet();
    }

    /// <summary>Destroys the rows.</summary>
    public void ClearInventory()
    {
        ListRows.DestroyAll(list_FeatItems);
    }

    /// <summary>Whether any feat of the whole table is unclaimed and complete.</summary>
    public bool HasClaimable() => dic_Feats.Values.Any(f => !f.c_reward.bRewardGet && f.IsComplete(CountOf(f.category)));

    /// <summary>The lobby's feat mark shows exactly when <see cref="HasClaimable"/>.</summary>
    public void FeatNotiReflash() => LobbyLinks.Feat(HasClaimable());

    /// <summary>The feats the claim-all button claims: rows whose claim button shows, unclaimed, and not a box.</summary>
    public List<int> ClaimAllIds() => list_FeatItems
        .Where(r => r.GO_GetBtn is { ActiveSelf: true } && r.m_info is { } f && !f.c_reward.bRewardGet && f.c_reward.enum_RewardType != PriceType.Box)
        .Select(r => r.m_info!.uid).ToList();

    /// <summary>The claim-all button; one request at a time, sent also with an empty list.</summary>
    [Operation]
    public void AllGetClick()
    {
        if (bAllBtnClick) return;
        bAllBtnClick = true;
        WebServerAPIs.Instance?.FeatRewardAll(ClaimAllIds(), CallBackAllget);
    }

    public void CallBackAllget(APIContents reply)
    {
        bAllBtnClick = false;
        WebServerAPIs.Instance?.CallbackCommonRewardGet(reply);
        if (reply.contents?.Get("user_feat_reward") is JsonArray claims && this)
        {
            UserGetFeatCheck(claims);
            RewardViewSet();
        }
    }

    static List<JsonObject> RecordsOf(JsonObject data, string key) => data.Get(key) is JsonArray rows ? ServerRecord.Records(rows) : [];
}
