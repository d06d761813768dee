using System.Text.Json;
using DevServer.Api;
using DevServer.Config;
using DevServer.Records;
using DevServer.Rewards;
using DevServer.Rules;
using DevServer.Storage;

namespace DevServer.Operations;

/// <summary>
/// The event maps (<see cref="EventMapsConfig"/>). A map starts only while it is open (its dates and weekday on
/// the server's calendar), within its plays of the server day, after the difficulty below it is cleared, and with
/// the representative hero and its weapon inside the map's restrictions; the start charges the map's price
/// (gems free first) and opens the map's run. Its one result is bounded as a world run's is
/// (<see cref="RunResults"/>), raises the levels cleared, and a win gives the map's reward and counts toward the
/// event-map feats of its difficulty. A cleared map's first reward is given once.
/// </summary>
static class EventMapOperations
{
    /// <summary>The weapon a hero carries when it wears none: hero 1 a rifle, hero 3 a sniper, the others artillery.</summary>
    static int DefaultWeapon(int heroId) => heroId switch { 1 => 802000, 3 => 804000, _ => 807000 };

    static readonly KeySpec MapId = Key.Int("event_map_id");

    public static void Register(OperationCatalog catalog)
    {
        catalog.Add(new("v1/event/map", ApiMethod.Post, SessionUse.Required, KeySchema.None, Maps) { Writes = false });
        catalog.Add(new("v1/event/map_start", ApiMethod.Post, SessionUse.Required, new KeySchema(MapId), Start));
        catalog.Add(new("v1/event/map_result", ApiMethod.Post, SessionUse.Required,
            new KeySchema(MapId, Key.Int("event_map_room", -1), Key.Int("hero_id"), Key.Int("gold", 0), Key.Int("item_box_cnt", 0),
                Key.Int("high_score", 0), Key.Int("exp"), Key.Int("boss_kill", 0), Key.Int("win", 0, 1)),
            Result));
        catalog.Add(new("v1/event/first_reward", ApiMethod.Post, SessionUse.Required, new KeySchema(MapId), FirstReward));
    }

    static EventMapConfig Find(RequestContext ctx) =>
        ctx.Server.Config.EventMaps.Find(ctx.Args.Int("event_map_id")) ?? throw new Refusal(ResultCode.UnknownId, "unknown event map");

    static bool IsCleared(EventMapConfig map, EventMapRow row) => row.ClearRoom >= map.Levels;

    /// <summary>"event_day", the maps, their stage rows and the account's row of every map.</summary>
    static Msg Maps(RequestContext ctx)
    {
        var events = ctx.Server.Config.EventMaps;
        var today = ServerClock.Day(ctx.Now);
        var rows = events.Maps.Select(m => EventMaps.Get(ctx.Db, ctx.Caller, m.Id, today)).ToList();
        return new ReplyObject()
            .Text("event_day", ServerClock.WeekdayName(ctx.Now))
            .Array("event_map", events.Maps, WriteMap)
            .Array("event_map_stage", events.Stages, (w, stage) =>
            {
                w.WriteStartObject();
                w.WriteNumber("id", stage.Id);
                w.WriteNumber("eventidx", stage.Eventidx);
                w.WriteNumber("difficulty", stage.Difficulty);
                w.WriteNumber("stagelv", stage.Stagelv);
                w.WriteString("scene_name", stage.SceneName);
                w.WriteEndObject();
            })
            .Array("user_eventmap", rows, (w, row) =>
            {
                w.WriteStartObject();
                w.WriteNumber("eventmap_id", row.MapId);
                w.WriteNumber("play_cnt", row.PlayCnt);
                w.WriteNumber("clear_room", row.ClearRoom);
                w.WriteString("reward_get_yn", row.RewardGetYn);
                w.WriteEndObject();
            });
    }

    static void WriteMap(Utf8JsonWriter w, EventMapConfig map)
    {
        w.WriteStartObject();
        w.WriteNumber("id", map.Id);
        w.WriteNumber("eventidx", map.Eventidx);
        w.WriteNumber("difficulty", map.Difficulty);
        w.WriteNumber("event_type", map.EventType);
        w.WriteNumber("play_limit", map.PlayLimit);
        w.WriteString("price_type", map.PriceType);
        w.WriteNumber("price_cnt", map.PriceCnt);
        w.WriteString("event_title", map.EventTitle);
        w.WriteString("event_text", map.EventText);
        RewardRecords.Columns(w, "first_reward_type", "first_reward_id", "first_reward_qty", map.FirstReward);
        RewardRecords.Columns(w, "normal_reward_type", "normal_reward_id", "normal_reward_qty", map.NormalReward);
        MapEffectColumns(w, map.MapEffTypes);
        w.WriteString("start_date", ServerClock.Format(map.Start));
        w.WriteString("end_date", ServerClock.Format(map.End));
        w.WriteEndObject();
    }

    static readonly string[] EffectKeys = ["map_eff_type_1", "map_eff_type_2", "map_eff_type_3"];

    /// <summary>"map_eff_type_1..3" (−1 none).</summary>
    public static void MapEffectColumns(Utf8JsonWriter w, IReadOnlyList<int> effects)
    {
        for (var i = 0; i < EffectKeys.Length; i++) w.WriteNumber(EffectKeys[i], effects[i]);
    }

    static Msg Start(RequestContext ctx)
    {
        var db = ctx.Db;
        var map = Find(ctx);
        if (!map.IsOpen(ctx.Now)) throw new Refusal(ResultCode.Expired, "the event map is not open now");
        var today = ServerClock.Day(ctx.Now);
        if (EventMaps.Get(db, ctx.Caller, map.Id, today).PlayCnt >= map.PlayLimit)
            throw new Refusal(ResultCode.LimitReached, "the event map's plays of today are used");
        if (ctx.Server.Config.EventMaps.Lower(map) is { } lower && !IsCleared(lower, EventMaps.Get(db, ctx.Caller, lower.Id, today)))
            throw new Refusal(ResultCode.NotAllowed, $"difficulty {map.Difficulty} opens once difficulty {lower.Difficulty} is cleared");
        CheckRestrictions(ctx, map);

        if (map.PriceType == RewardKind.Stamina)
        {
            var stamina = ctx.Server.Config.Stamina;
            StaminaOperations.Settle(db, ctx.Caller, stamina, ctx.NowUnix);
            Accounts.SpendStamina(db, ctx.Caller, map.PriceCnt, stamina.RechargeCap, ctx.NowUnix);
        }
        else new Grants(ctx, ctx.Caller).Pay(map.PriceType, map.PriceCnt);
        EventMaps.Play(db, ctx.Caller, map.Id, today);
        Runs.Start(db, ctx.Caller, ctx.NowUnix, map.Id);
        return new ReplyObject().User(db, ctx.Caller);
    }

    /// <summary>The representative hero, and the weapon it wears (else its default one), inside the map's
    /// restrictions (403).</summary>
    static void CheckRestrictions(RequestContext ctx, EventMapConfig map)
    {
        var heroId = Accounts.Get(ctx.Db, ctx.Caller).RepreHero;
        if (MapEffects.OnlyHero(map.MapEffTypes) is { } onlyHero && onlyHero != heroId)
            throw new Refusal(ResultCode.NotAllowed, $"only hero {onlyHero} may play this map");
        if (MapEffects.OnlyWeaponType(map.MapEffTypes) is not { } onlyWeapon) return;
        var worn = Heroes.Find(ctx.Db, ctx.Caller, heroId)?.Armor[EquipTable.Weapon - 1] ?? 0;
        var weapon = worn != 0 && Inventory.Find(ctx.Db, ctx.Caller, worn) is { } piece ? piece.ItemId : DefaultWeapon(heroId);
        if (ctx.Server.Tables.Equips.Find(weapon)?.WeaponType != onlyWeapon)
            throw new Refusal(ResultCode.NotAllowed, $"only weapons of type {onlyWeapon} may be carried in this map");
    }

    /// <summary>The one result of the map's open run: rooms −1..levels (400), a win only with every level (400).</summary>
    static Msg Result(RequestContext ctx)
    {
        var db = ctx.Db;
        var map = Find(ctx);
        var run = Runs.Open(db, ctx.Caller);
        if (run?.EventMap != map.Id) throw new Refusal(ResultCode.NotAllowed, "no run of this event map was started");
        var room = ctx.Args.Int("event_map_room");
        var won = ctx.Args.Int("win") == 1;
        if (room > map.Levels) throw new Refusal(ResultCode.Malformed, $"the map has {map.Levels} levels");
        if (won && room != map.Levels) throw new Refusal(ResultCode.Malformed, "a won event run has cleared every level");

        var server = ctx.Server;
        var limits = RunLimits.OfEvent(map.RunWorld, map.Difficulty, room, won, RunResults.PremiumPass(ctx, won), server.Config.Run, server.Tables.Stages);
        var gains = RunResults.Apply(ctx, run, limits, won ? map.NormalReward : null);
        EventMaps.Clear(db, ctx.Caller, map.Id, room);
        if (won) Feats.Add(db, ctx.Caller, FeatCategory.EventMapClear(map.Difficulty), 1);
        return new ReplyObject().User(db, ctx.Caller).Inventory(db, ctx.Caller).Gains(gains);
    }

    /// <summary>The first reward of a cleared map (403 before), once (409).</summary>
    static Msg FirstReward(RequestContext ctx)
    {
        var db = ctx.Db;
        var map = Find(ctx);
        var row = EventMaps.Get(db, ctx.Caller, map.Id, ServerClock.Day(ctx.Now));
        if (!IsCleared(map, row)) throw new Refusal(ResultCode.NotAllowed, "the event map is not cleared");
        if (!EventMaps.MarkFirstReward(db, ctx.Caller, map.Id)) throw new Refusal(ResultCode.AlreadyDone, "the first reward was received");
        var grants = new Grants(ctx, ctx.Caller);
        grants.Grant(map.FirstReward);
        return new ReplyObject().Granted(db, ctx.Caller, grants);
    }
}
