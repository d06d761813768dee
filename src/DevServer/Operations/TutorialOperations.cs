using System.Text.Json;
using DevServer.Api;
using DevServer.Records;
using DevServer.Rewards;
using DevServer.Storage;

namespace DevServer.Operations;

/// <summary>
/// The lobby tours (1..7) and the tutorial's grants. Tours follow the chains 1 → 5 → 7, 3 → 4 → 6 and 2; tour 1
/// starts at account level 2, tour 3 at level 3, tour 2 at the first tap on the shop. Ending a tour grants
/// nothing and is lenient (a refusal would leave the overlay on screen); the grants are guarded: the shop tour's
/// free box once per account after tour 2 was set, the free +9 and +10 of the transcendence tour once each,
/// only on the tour's own piece.
/// </summary>
static class TutorialOperations
{
    /// <summary>The piece the reinforce and transcendence tours work on.</summary>
    internal const int TourPiece = 803007;
    const int TranscendenceTour = 7;
    const int ShopTour = 2;

    /// <summary>Each tour's successor in its chain (0 ends the chain).</summary>
    static readonly Dictionary<int, int> NextTour = new() { [1] = 5, [5] = 7, [7] = 0, [3] = 4, [4] = 6, [6] = 0, [2] = 0 };

    /// <summary>The account level a level-started tour needs.</summary>
    static readonly Dictionary<int, int> LevelGate = new() { [1] = 2, [3] = 3 };

    public static void Register(OperationCatalog catalog)
    {
        catalog.Add(new("v1/tuto", ApiMethod.Get, SessionUse.Required, KeySchema.None, StateReply) { Writes = false });
        catalog.Add(new("v1/tuto/set", ApiMethod.Post, SessionUse.Required, new KeySchema(Key.Int("tuto_id", 1, 3)), Set));
        catalog.Add(new("v1/tuto/end", ApiMethod.Post, SessionUse.Required,
            new KeySchema(Key.Int("tuto_id", 1, Tutorials.Tours), Key.Int("next_tuto_id", 0, Tutorials.Tours)), End));
        catalog.Add(new("v1/tuto/gacha", ApiMethod.Post, SessionUse.Required, KeySchema.None, Gacha));
        catalog.Add(new("v1/tuto/reinforce", ApiMethod.Post, SessionUse.Required,
            new KeySchema(Key.Int("user_item_id"), Key.Int("equip_rein_force_lv", 9, 10)), Reinforce));
    }

    static Msg Set(RequestContext ctx)
    {
        var tour = ctx.Args.Int("tuto_id");
        if (LevelGate.TryGetValue(tour, out var level) && Accounts.Get(ctx.Db, ctx.Caller).UserLevel < level)
            throw new Refusal(ResultCode.NotAllowed, $"tour {tour} starts at level {level}");
        if (!Tutorials.Get(ctx.Db, ctx.Caller).IsDone(tour)) Tutorials.Set(ctx.Db, ctx.Caller, tour);
        return StateReply(ctx);
    }

    static Msg End(RequestContext ctx)
    {
        int tour = ctx.Args.Int("tuto_id"), next = ctx.Args.Int("next_tuto_id");
        if (next != 0 && NextTour[tour] != next) throw new Refusal(ResultCode.Malformed, $"tour {tour} is not followed by tour {next}");
        Tutorials.End(ctx.Db, ctx.Caller, tour, next);
        return StateReply(ctx);
    }

    /// <summary>The shop tour's free box. The tour ends itself before it asks, so "tour 2 current" cannot be
    /// required: tour 2 must have been set.</summary>
    static Msg Gacha(RequestContext ctx)
    {
        var state = Tutorials.Get(ctx.Db, ctx.Caller);
        if (!state.WasSet(ShopTour)) throw new Refusal(ResultCode.NotAllowed, "the shop tour has not started");
        if (state.GachaYn == "Y") throw new Refusal(ResultCode.AlreadyDone, "the tutorial box was opened");
        Tutorials.MarkGacha(ctx.Db, ctx.Caller);
        var box = new Grants(ctx, ctx.Caller).OpenBox(ctx.Server.Config.Tutorial.GachaBox);
        return new ReplyObject().Inventory(ctx.Db, ctx.Caller).BoxReward(box).User(ctx.Db, ctx.Caller);
    }

    /// <summary>The transcendence tour's free steps: to +9 from any level up to 9, then to +10 from 9; each once.</summary>
    static Msg Reinforce(RequestContext ctx)
    {
        var level = ctx.Args.Int("equip_rein_force_lv");
        var state = Tutorials.Get(ctx.Db, ctx.Caller);
        if (state.NowTuto != TranscendenceTour) throw new Refusal(ResultCode.NotAllowed, "the transcendence tour is not running");
        var piece = Inventory.Find(ctx.Db, ctx.Caller, ctx.Args.Int("user_item_id"));
        if (piece is null || piece.ItemId != TourPiece) throw new Refusal(ResultCode.NotAllowed, $"the tour works on a piece of item {TourPiece}");
        var bit = level == 9 ? 1 : 2;
        if ((state.ReinforceMask & bit) != 0) throw new Refusal(ResultCode.AlreadyDone, $"the tour's +{level} was given");
        if (level == 9 && piece.Level > 9) throw new Refusal(ResultCode.AlreadyDone, "the piece is above +9");
        if (level == 10 && piece.Level != 9) throw new Refusal(ResultCode.NotAllowed, "+10 is reached from +9");
        Inventory.SetLevel(ctx.Db, piece.Uid, level);
        Tutorials.MarkReinforce(ctx.Db, ctx.Caller, bit);
        var record = piece with { Level = level };
        return Msg.Write(w => AccountRecords.Item(w, record));
    }

    /// <summary>{"now_tuto", "tuto_1_end" … "tuto_7_end"}.</summary>
    static Msg StateReply(RequestContext ctx)
    {
        var state = Tutorials.Get(ctx.Db, ctx.Caller);
        return Msg.Write(w => WriteState(w, state));
    }

    static readonly string[] EndKeys = Enumerable.Range(1, Tutorials.Tours).Select(t => $"tuto_{t}_end").ToArray();

    static void WriteState(Utf8JsonWriter w, TutorialRow state)
    {
        w.WriteStartObject();
        w.WriteNumber("now_tuto", state.NowTuto);
        for (var tour = 1; tour <= Tutorials.Tours; tour++) w.WriteString(EndKeys[tour - 1], state.IsDone(tour) ? "Y" : "N");
        w.WriteEndObject();
    }
}
