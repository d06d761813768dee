/*
 * Answers the read requests for battle-pass and ranking seasons and registers those routes
 * together with the pass claim. Register binds each path to its key schema and handler; a handler
 * checks or lists seasons against the configured cycles at the request's time, then passes row
 * writers to ReplyObject or Msg.Array. Step and band ids are not configured: each is the row's
 * position plus one, so reordering the configured steps changes which reward an id already claimed
 * stands for. PassClaimRow also serves the claim's reply, which keeps both "user_battle_pass"
 * arrays in one shape.
 */
using System.Text.Json;
using DevServer.Api;
using DevServer.Config;
using DevServer.Records;
using DevServer.Rules;
using DevServer.Storage;

namespace DevServer.Operations;

/// <summary>
/// The season tables the lobby loads at start: battle-pass seasons and steps with the account's claims and
/// premium pass, ranking seasons and the reward bands of a season; and the pass's claims
/// (SeasonOperations.PassClaim.cs). Seasons come from the configuration's cycles; a reply lists the latest
/// seasons that have started.
/// </summary>
static partial class SeasonOperations
{
    /// <summary>
    /// Shared by the schemas of the three requests that name a season. It checks no range, so each
    /// handler tests the number against its own cycle.
    /// </summary>
    static readonly KeySpec Season = Key.Int("season");

    public static void Register(OperationCatalog catalog)
    {
        catalog.Add(new("v1/battlepass/info", ApiMethod.Post, SessionUse.Required, KeySchema.None, PassInfo) { Writes = false });
        catalog.Add(new("v1/battlepass/inventory", ApiMethod.Post, SessionUse.Required, new KeySchema(Season), PassInventory) { Writes = false });
        // The one route here without Writes = false, because a claim changes the account. The
        // schema holds "pass_value" to 1..2, which lets PassReward treat whatever is not 2 as the
        // free reward; "pass_step" has no bounds here and is checked there against the step count.
        catalog.Add(new("v1/battlepass/reward", ApiMethod.Post, SessionUse.Required,
            new KeySchema(Key.Int("pass_value", 1, 2), Key.Int("pass_step"), Season, Key.Int("battle_pass_reward_id")), PassReward));
        catalog.Add(new("v1/ranking/season", ApiMethod.Post, SessionUse.Required, KeySchema.None, RankingSeasons) { Writes = false });
        catalog.Add(new("v1/ranking/rewardInfo", ApiMethod.Post, SessionUse.Required, new KeySchema(Season), RankingRewards) { Writes = false });
    }

    /// <summary>
    /// Seasons and steps go out as two separate arrays because one configured step list serves all
    /// the seasons. Nothing of the account is read; its claims come from PassInventory.
    /// </summary>
    static Msg PassInfo(RequestContext ctx)
    {
        var pass = ctx.Server.Config.BattlePass;
        var seasons = pass.Cycle.Listed(ctx.Now, pass.ListedSeasons).ToList();
        // The id must stay index + 1, since PassReward looks the step up as Steps[stepId - 1]: the
        // first step goes out as id 1 and is read back from index 0.
        return new ReplyObject()
            .Array("battle_pass_season", seasons, (w, season) => PassSeason(w, pass, season))
            .Array("battle_pass_reward", pass.Steps.Select((step, index) => (Id: index + 1, Step: step)).ToList(),
                (w, row) => PassStep(w, row.Id, row.Step));
    }

    /// <summary>
    /// Only the number and the dates differ between season rows; the bonus comes from the pass
    /// configuration and repeats on each.
    /// </summary>
    static void PassSeason(Utf8JsonWriter w, BattlePassConfig pass, int season)
    {
        w.WriteStartObject();
        w.WriteNumber("id", season);
        w.WriteNumber("season", season);
        w.WriteString("start_date", ServerClock.Format(pass.Cycle.Start(season)));
        w.WriteString("end_date", ServerClock.Format(pass.Cycle.End(season)));
        w.WriteNumber("season_bonus_point", pass.Bonus.Point);
        w.WriteNumber("season_bonus_maxpoint", pass.Bonus.MaxPoint);
        RewardRecords.Columns(w, "season_bonus_type", "season_bonus_idx", "season_bonus_cnt", pass.Bonus.Reward);
        w.WriteEndObject();
    }

    /// <summary>
    /// "need_point" is the total PassReward compares with the account's points, and reaching it
    /// exactly is enough: a step of 50 is refused at 49 and granted at 50. The "pass_reward"
    /// columns carry the premium reward.
    /// </summary>
    static void PassStep(Utf8JsonWriter w, int id, PassStepConfig step)
    {
        w.WriteStartObject();
        w.WriteNumber("id", id);
        w.WriteNumber("need_point", step.NeedPoint);
        RewardRecords.Columns(w, "free_reward_type", "free_reward_idx", "free_reward_cnt", step.Free);
        RewardRecords.Columns(w, "pass_reward_type", "pass_reward_idx", "pass_reward_cnt", step.Premium);
        w.WriteEndObject();
    }

    /// <summary>The account's claims of a season (a row per step with a claim) and, only when it owns that
    /// season's premium pass, "user_battle_pass_season" (its absence tells the client the pass is not owned).</summary>
    static Msg PassInventory(RequestContext ctx)
    {
        var season = ctx.Args.Int("season");
        // Only existence is required, not that the season is current, so the claims of a season
        // that has ended can still be read, while PassReward refuses it.
        if (!ctx.Server.Config.BattlePass.Exists(season, ctx.Now)) throw new Refusal(ResultCode.UnknownId, "unknown pass season");
        var reply = new ReplyObject().Array("user_battle_pass", PassRecords.Claims(ctx.Db, ctx.Caller, season), PassClaimRow);
        if (PassRecords.HasPremium(ctx.Db, ctx.Caller, season))
            reply.Add("user_battle_pass_season", w =>
            {
                w.WriteStartObject();
                w.WriteNumber("season", season);
                w.WriteString("purchase_yn", "Y");
                w.WriteEndObject();
            });
        return reply;
    }

    /// <summary>One row of "user_battle_pass": a step's claims.</summary>
    static void PassClaimRow(Utf8JsonWriter w, PassClaimRow claim)
    {
        w.WriteStartObject();
        w.WriteNumber("pass_step", claim.Step);
        w.WriteString("free_reward_yn", claim.FreeYn);
        w.WriteString("pass_reward_yn", claim.PassYn);
        w.WriteEndObject();
    }

    /// <summary>
    /// The reply is a bare array, unlike the keyed object of PassInfo. "break_end_date" is worked
    /// out by the ranking configuration, the other two dates by its cycle.
    /// </summary>
    static Msg RankingSeasons(RequestContext ctx)
    {
        var ranking = ctx.Server.Config.Ranking;
        return Msg.Array(ranking.Cycle.Listed(ctx.Now, ranking.ListedSeasons).ToList(), (w, season) =>
        {
            w.WriteStartObject();
            w.WriteNumber("id", season);
            w.WriteNumber("season", season);
            w.WriteString("start_date", ServerClock.Format(ranking.Cycle.Start(season)));
            w.WriteString("end_date", ServerClock.Format(ranking.Cycle.End(season)));
            w.WriteString("break_end_date", ServerClock.Format(ranking.BreakEnd(season)));
            w.WriteEndObject();
        });
    }

    /// <summary>
    /// Column names built once and indexed from zero: BandKeys[0] holds "reward_type_1",
    /// "reward_idx_1" and "reward_cnt_1". The count of 3 must match the loop in RankingRewards.
    /// </summary>
    static readonly string[][] BandKeys = Enumerable.Range(1, 3)
        .Select(n => new[] { $"reward_type_{n}", $"reward_idx_{n}", $"reward_cnt_{n}" }).ToArray();

    /// <summary>The reward bands of a season, ids 1..n; every band has three reward columns ("N" for none).</summary>
    static Msg RankingRewards(RequestContext ctx)
    {
        var season = ctx.Args.Int("season");
        var ranking = ctx.Server.Config.Ranking;
        if (!ranking.Exists(season, ctx.Now)) throw new Refusal(ResultCode.UnknownId, "unknown ranking season");
        // The bands are the same for each season; the requested number is only checked and echoed
        // in the rows.
        return Msg.Array(ranking.Bands.Select((band, index) => (Id: index + 1, Band: band)).ToList(), (w, row) =>
        {
            var band = row.Band;
            w.WriteStartObject();
            w.WriteNumber("id", row.Id);
            w.WriteNumber("season", season);
            w.WriteNumber("max_rank", band.MaxRank);
            w.WriteNumber("min_rank", band.MinRank);
            // Pads short bands: with two rewards, n = 2 writes RewardSpec.Nothing under the "_3"
            // columns. A fourth configured reward would not be sent.
            for (var n = 0; n < 3; n++)
                RewardRecords.Columns(w, BandKeys[n][0], BandKeys[n][1], BandKeys[n][2],
                    n < band.Rewards.Count ? band.Rewards[n] : RewardSpec.Nothing);
            w.WriteEndObject();
        });
    }
}
