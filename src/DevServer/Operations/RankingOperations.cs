using System.Text.Json;
using DevServer.Api;
using DevServer.Records;
using DevServer.Storage;

namespace DevServer.Operations;

/// <summary>
/// The season's rankings and other players' profiles. Ranks come from the stored scores: per world the season's
/// best score there, in total the sum of those (the account's season total); a player with no score has no rank
/// (999999), and a people count is never 0. Lists hold the best <see cref="ListLength"/> players. A profile shows
/// only what other players may see: the name, language, level, representative hero with its level, special skill
/// and worn pieces, and the deck's cards.
/// </summary>
static class RankingOperations
{
    public const int ListLength = 100;

    public static void Register(OperationCatalog catalog)
    {
        catalog.Add(new("v1/ranking", ApiMethod.Post, SessionUse.Required, KeySchema.None, Ranking) { Writes = false });
        catalog.Add(new("v1/info/herodata", ApiMethod.Post, SessionUse.Required,
            new KeySchema(Key.Text("find_user_id", 1, 32, "[0-9A-Za-z]+"), Key.Int("hero_id")), Profile) { Writes = false });
    }

    static Msg Ranking(RequestContext ctx)
    {
        var db = ctx.Db;
        var worlds = Worlds.List(db, ctx.Caller).Where(w => w.World > 0).Select(w => (Row: w, Ranks: Worlds.Ranks(db, w))).ToList();
        var total = SeasonScores.Total(db, ctx.Caller);
        var totalRank = SeasonScores.TotalRank(db, total);
        var totalPlayers = Rankings.SeasonTotalPlayers(db);
        var totals = Rankings.SeasonTotals(db, ListLength);
        var lists = ctx.Server.Tables.WorldRewards.Worlds.Select(world => (World: world, Rows: Rankings.WorldSeason(db, world, ListLength))).ToList();
        return new ReplyObject()
            .Add("user_world_season_high_score_ranking", w => PerWorld(w, worlds, (w2, world) =>
            {
                w2.WriteNumber("season_high_score", world.Row.SeasonHighScore);
                w2.WriteNumber("season_high_score_ranking", world.Ranks.SeasonHighScoreRank);
                w2.WriteNumber("total_count", world.Ranks.SeasonTotalCount);
            }))
            .Add("user_world_high_score_ranking", w => PerWorld(w, worlds, (w2, world) =>
            {
                w2.WriteNumber("high_score", world.Row.HighScore);
                w2.WriteNumber("high_score_ranking", world.Ranks.HighScoreRank);
                w2.WriteNumber("total_count", world.Ranks.TotalCount);
            }))
            .Add("user_season_high_score_ranking", w =>
            {
                w.WriteStartObject();
                w.WriteNumber("season_high_score_ranking", totalRank);
                w.WriteNumber("total_count", totalPlayers);
                w.WriteEndObject();
            })
            .Array("season_total_score_ranking", totals, (w, row) => Row(w, row, "total_season_high_score_ranking", "total_season_high_score"))
            .Add("season_world_ranking", w =>
            {
                w.WriteStartObject();
                foreach (var (world, rows) in lists)
                {
                    w.WriteStartArray($"season_high_score_ranking_{world}");
                    foreach (var row in rows) Row(w, row, "season_high_score_ranking", "season_high_score");
                    w.WriteEndArray();
                }
                w.WriteEndObject();
            });
    }

    /// <summary>{"world_{w}_ranking": {…}} for each world the account has a record of.</summary>
    static void PerWorld(Utf8JsonWriter w, List<(WorldRow Row, WorldRanks Ranks)> worlds, Action<Utf8JsonWriter, (WorldRow Row, WorldRanks Ranks)> members)
    {
        w.WriteStartObject();
        foreach (var world in worlds)
        {
            w.WriteStartObject($"world_{world.Row.World}_ranking");
            members(w, world);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    static void Row(Utf8JsonWriter w, RankedPlayer row, string rankKey, string scoreKey)
    {
        w.WriteStartObject();
        w.WriteString("user_id", row.UserId);
        w.WriteString("nickname", row.Nickname);
        w.WriteString("language", row.Language);
        w.WriteNumber("repre_hero", row.RepreHero);
        w.WriteNumber(rankKey, row.Rank);
        w.WriteNumber(scoreKey, row.Score);
        w.WriteEndObject();
    }

    /// <summary>Another player's public profile (404 for an unknown id). The hero shown is always the player's
    /// representative hero, which the ranking row names; a different "hero_id" is ignored.</summary>
    static Msg Profile(RequestContext ctx)
    {
        var db = ctx.Db;
        var account = Accounts.Find(db, ctx.Args.Text("find_user_id")) ?? throw new Refusal(ResultCode.UnknownId, "unknown player");
        var hero = Heroes.Find(db, account.UserId, account.RepreHero) ?? Heroes.List(db, account.UserId)[0];
        var items = Inventory.List(db, account.UserId);
        var worn = hero.Armor.Where(uid => uid != 0).Select(uid => items.Find(i => i.Uid == uid)).OfType<ItemRow>().ToList();
        var cards = Decks.Get(db, account.UserId).Cards.Where(card => card > 0)
            .Select(card => (Item: card, Level: items.Find(i => i.ItemId == card && i.ItemType == Inventory.PassiveCard)?.Level ?? 1)).ToList();
        return new ReplyObject()
            .Add("user", w =>
            {
                w.WriteStartObject();
                w.WriteString("user_id", account.UserId);
                w.WriteString("nickname", account.Nickname);
                w.WriteString("language", account.Language ?? "");
                w.WriteNumber("user_level", account.UserLevel);
                w.WriteNumber("repre_hero", hero.HeroId);
                w.WriteEndObject();
            })
            .Int("hero_level", hero.Level)
            .Int("select_skill_num", hero.SelectSkillNum)
            .Array("item_id_list", worn.Select(i => (i.ItemId, i.Level)).ToList(), LeveledItem)
            .Array("passive_list", cards, LeveledItem);
    }

    static void LeveledItem(Utf8JsonWriter w, (int Item, int Level) item)
    {
        w.WriteStartObject();
        w.WriteNumber("item_id", item.Item);
        w.WriteNumber("item_level", item.Level);
        w.WriteEndObject();
    }
}
