using Engine.Content;
using Engine.Diagnostics;
using Engine.Json;
using Engine.Platform;

namespace Game;

/// <summary>
/// The design-data store: holds the downloaded data pack and builds each typed table from its JSON asset the first
/// time it is asked for, then keeps it. A table that fails to build (no pack, missing asset, bad row) is not kept,
/// so the next call tries again. Also holds the season tables the lobby builds from server replies and the device
/// identifier the login sends.
/// </summary>
public sealed class GameDatabase
{
    sealed class Slot { public GameDatabase? m_instance; }

    WorldRewardInfo? m_worldRewardInfos;
    GameAds? m_adRewards;
    TextData? m_TextData;

    // Season tables built by the lobby from server replies; each new reply replaces the table.
    public RankRewards? m_RankSeasonRewards;
    public RankSeason? m_RankSeasons;
    public BattlePassSeason? m_battlePassSeason;
    public BattlePassRewards? m_battlePassRewards;

    string m_uuid;

    /// <summary>The data pack; none before the download and after a restart. Written by the download.</summary>
    public DataPackArchive? m_gameDatapack;

    GameDatabase(string uuid) => m_uuid = uuid;

    /// <summary>The current store; made by <see cref="Initialize"/> when there is none yet.</summary>
    public static GameDatabase Instance => ProcessState.Of<Slot>().m_instance ?? Initialize();

    /// <summary>Makes a new store with the device's identifier, replacing any earlier store and all it held.</summary>
    public static GameDatabase Initialize() => ProcessState.Of<Slot>().m_instance = new GameDatabase(Application.Device.UniqueIdentifier);

    /// <summary>The device identifier the login sends as the device id.</summary>
    public string uuid
    {
        get => m_uuid;
        set => m_uuid = value;
    }

    public DataPackArchive? gameDatapack => m_gameDatapack;

    public void SetGameDatabase(DataPackArchive? datapack) => m_gameDatapack = datapack;

    /// <summary>Reads the JSON asset "assets/jsondata/{name lower-cased}.json" as one array of rows.</summary>
    public JsonArray LoadJsonData(string name)
    {
        var pack = m_gameDatapack ?? throw new InvalidOperationException($"no data pack is held: \"{name}\" cannot be read");
        var text = pack.LoadText("assets/jsondata/" + name.ToLowerInvariant() + ".json")
            ?? throw new DesignDataException($"the data pack has no asset \"{name}\"");
        try
        {
            return JsonValue.Parse(text) as JsonArray ?? throw new DesignDataException($"asset \"{name}\" is not an array of rows");
        }
        catch (JsonParseException e)
        {
            throw new DesignDataException($"asset \"{name}\" is not valid JSON: {e.Message}", e);
        }
    }

    public WorldRewardInfo worldRewardInfos => Get(ref m_worldRewardInfos, "WorldReward", () => new WorldRewardInfo(LoadJsonData("WorldReward")));

    public GameAds adsRewards => Get(ref m_adRewards, "AdsReward", () => new GameAds(LoadJsonData("AdsReward")));

    public TextData TextDatas => Get(ref m_TextData, "LocalText", () =>
        new TextData(LoadJsonData("LocalText"), LoadJsonData("SlangText"), LoadJsonData("NameSlangText")));

    /// <summary>Returns the table held in <paramref name="field"/>, building and storing it first when there is none.</summary>
    T Get<T>(ref T? field, string asset, Func<T> build) where T : class
    {
        if (field is not null) return field;
        try
        {
            field = build();
        }
        catch (DesignDataException e)
        {
            Log.Error($"table \"{asset}\" was not built: {e.Message}");
            throw;
        }
        return field;
    }
}
