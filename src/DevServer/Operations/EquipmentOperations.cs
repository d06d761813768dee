using DevServer.Api;
using DevServer.Records;
using DevServer.Rules;
using DevServer.Storage;

namespace DevServer.Operations;

/// <summary>
/// Equipment: wearing and taking off, decomposition, the mix of three pieces into one, and inventory expansion
/// (reinforce and transcend are <see cref="ReinforceOperations"/>). Every row the client names is checked against
/// the row the server derives from the piece; a worn piece is never consumed.
/// </summary>
static class EquipmentOperations
{
    /// <summary>Pieces a mix takes, and the level and highest grade they need.</summary>
    const int MixPieces = 3;
    const int MixLevel = 9;
    const int MixTopGrade = 4;

    /// <summary>Far above any inventory: the most pieces one decomposition takes.</summary>
    const int MaxDecomposition = 1000;

    public static void Register(OperationCatalog catalog)
    {
        catalog.Add(new("v1/hero_armor/loading", ApiMethod.Post, SessionUse.Required,
            new KeySchema(Key.Int("hero_id"), Key.Int("armor_slot", 1, Heroes.ArmorSlots), Key.Int("armor", 0)), Wear));
        catalog.Add(new("v1/item/breakdown", ApiMethod.Post, SessionUse.Required,
            new KeySchema(Key.IntList("user_item_id_list", 1, MaxDecomposition), Key.IntList("equip_rein_force_price_list", 1, MaxDecomposition)),
            Decompose));
        catalog.Add(new("v1/item/compose", ApiMethod.Post, SessionUse.Required,
            new KeySchema(Key.IntList("user_item_id_list", MixPieces, MixPieces), Key.IntList("item_id_list", MixPieces, MixPieces)), Mix));
        catalog.Add(new("v1/item/composelist", ApiMethod.Get, SessionUse.Required, KeySchema.None,
            ctx => Msg.Array(Mixable(ctx).Select(p => p.Row).ToList(), AccountRecords.Item)) { Writes = false });
        catalog.Add(new("v1/inven/expansion", ApiMethod.Post, SessionUse.Required, new KeySchema(Key.Int("inventory_Expansion_id")), Expand));
    }

    /// <summary>A piece with its design rows.</summary>
    internal sealed record Piece(ItemRow Row, ItemInfo Item, EquipInfo Equip);

    /// <summary>The design rows of a piece the account holds (every piece the server grants has both).</summary>
    internal static Piece Describe(RequestContext ctx, ItemRow row) => new(row,
        ctx.Server.Tables.Items.Find(row.ItemId) ?? throw new InvalidOperationException($"piece {row.Uid} is item {row.ItemId}, which has no \"Item\" row"),
        ctx.Server.Tables.Equips.Find(row.ItemId) ?? throw new InvalidOperationException($"piece {row.Uid} is item {row.ItemId}, which has no \"EquipStat\" row"));

    /// <summary>Puts a piece into a slot of a hero (replacing what was there) or, with "armor" 0, empties the slot.</summary>
    static Msg Wear(RequestContext ctx)
    {
        var db = ctx.Db;
        int heroId = ctx.Args.Int("hero_id"), slot = ctx.Args.Int("armor_slot"), uid = ctx.Args.Int("armor");
        var hero = Heroes.Find(db, ctx.Caller, heroId) ?? throw new Refusal(ResultCode.NotAllowed, "the hero is not owned");
        var previous = hero.Armor[slot - 1];
        if (uid != 0)
        {
            var row = Inventory.FindPiece(db, ctx.Caller, uid) ?? throw new Refusal(ResultCode.UnknownId, "no such piece");
            var piece = Describe(ctx, row);
            if (piece.Equip.EquipType != slot) throw new Refusal(ResultCode.Malformed, $"the piece is worn in slot {piece.Equip.EquipType}");
            if (Heroes.Wearer(db, ctx.Caller, uid) is { } wearer && wearer != heroId) throw new Refusal(ResultCode.AlreadyDone, "another hero wears the piece");
            if (!ctx.Server.Tables.Heroes.CanUse(heroId, piece.Equip.WeaponGroup)) throw new Refusal(ResultCode.NotAllowed, "the hero cannot use weapons of this group");
        }
        if (previous != 0 && previous != uid) Inventory.SetWorn(db, previous, false);
        Heroes.SetArmor(db, ctx.Caller, heroId, slot, uid);
        if (uid != 0) Inventory.SetWorn(db, uid, true);
        var record = Heroes.Find(db, ctx.Caller, heroId)!;
        return Msg.Write(w => AccountRecords.Hero(w, record));
    }

    /// <summary>Breaks unworn pieces down into the material of their reinforce row at their current level; the
    /// reply is the whole inventory.</summary>
    static Msg Decompose(RequestContext ctx)
    {
        var db = ctx.Db;
        int[] uids = ctx.Args.IntList("user_item_id_list"), rows = ctx.Args.IntList("equip_rein_force_price_list");
        if (uids.Length != rows.Length) throw new Refusal(ResultCode.Malformed, "one price row per piece");
        if (uids.Distinct().Count() != uids.Length) throw new Refusal(ResultCode.Malformed, "a piece is named twice");
        var materials = new Dictionary<int, long>();
        for (var i = 0; i < uids.Length; i++)
        {
            var row = Inventory.FindPiece(db, ctx.Caller, uids[i]) ?? throw new Refusal(ResultCode.UnknownId, $"no piece {uids[i]}");
            if (row.LoadingYn == "Y") throw new Refusal(ResultCode.NotAllowed, $"piece {row.Uid} is worn");
            var piece = Describe(ctx, row);
            var price = ctx.Server.Tables.Reinforce.PriceOf(piece.Item.Group, piece.Item.Grade, row.Level)
                ?? throw new Refusal(ResultCode.UnknownId, $"no reinforce row for piece {row.Uid}");
            if (rows[i] != price.Index) throw new Refusal(ResultCode.Malformed, $"piece {row.Uid} decomposes by row {price.Index}");
            materials[price.NeedItem] = materials.GetValueOrDefault(price.NeedItem) + price.DecompositCnt;
        }
        foreach (var uid in uids) Inventory.DeletePiece(db, ctx.Caller, uid);
        var grants = new Rewards.Grants(ctx, ctx.Caller);
        foreach (var (item, count) in materials)
            grants.Grant(Rewards.RewardKind.Item, item, count > int.MaxValue ? throw new Refusal(ResultCode.Malformed, "too much material") : (int)count);
        Feats.Add(db, ctx.Caller, FeatCategory.EquipDecomposit, uids.Length);
        return Msg.Array(Inventory.List(db, ctx.Caller), AccountRecords.Item);
    }

    /// <summary>The account's unworn pieces a mix takes: level 9 or more, grade 4 or less.</summary>
    static IEnumerable<Piece> Mixable(RequestContext ctx) =>
        Inventory.Pieces(ctx.Db, ctx.Caller).Where(p => p.LoadingYn != "Y" && p.Level >= MixLevel).Select(p => Describe(ctx, p))
            .Where(p => p.Item.Grade <= MixTopGrade);

    /// <summary>Three unworn pieces of one grade (at most 4), each at level 9 or more, become one new piece of the
    /// next grade at level 0, of the first piece's item group when there is one.</summary>
    static Msg Mix(RequestContext ctx)
    {
        var db = ctx.Db;
        int[] uids = ctx.Args.IntList("user_item_id_list"), items = ctx.Args.IntList("item_id_list");
        if (uids.Distinct().Count() != uids.Length) throw new Refusal(ResultCode.NotAllowed, "a mix takes three different pieces");
        var pieces = new List<Piece>(MixPieces);
        foreach (var uid in uids)
        {
            var row = Inventory.FindPiece(db, ctx.Caller, uid) ?? throw new Refusal(ResultCode.NotAllowed, $"piece {uid} is not owned");
            if (row.LoadingYn == "Y") throw new Refusal(ResultCode.NotAllowed, $"piece {uid} is worn");
            pieces.Add(Describe(ctx, row));
        }
        for (var i = 0; i < MixPieces; i++)
            if (items[i] != pieces[i].Row.ItemId) throw new Refusal(ResultCode.Malformed, $"piece {uids[i]} is item {pieces[i].Row.ItemId}");
        var grade = pieces[0].Item.Grade;
        if (pieces.Any(p => p.Item.Grade != grade)) throw new Refusal(ResultCode.NotAllowed, "the pieces are not of one grade");
        if (grade > MixTopGrade) throw new Refusal(ResultCode.NotAllowed, $"pieces above grade {MixTopGrade} are not mixed");
        if (pieces.Any(p => p.Row.Level < MixLevel)) throw new Refusal(ResultCode.NotAllowed, $"every piece needs level {MixLevel}");

        var next = NextGrade(ctx, grade + 1, pieces[0].Item.Group);
        foreach (var piece in pieces) Inventory.DeletePiece(db, ctx.Caller, piece.Row.Uid);
        var made = Inventory.AddPiece(db, ctx.Caller, next, 0);
        Feats.Add(db, ctx.Caller, FeatCategory.EquipCombination, 1);
        return new ReplyObject().Inventory(db, ctx.Caller).Int("mix_item", made);
    }

    /// <summary>A piece of <paramref name="grade"/> drawn uniformly, of <paramref name="group"/> when the pack has one.</summary>
    static int NextGrade(RequestContext ctx, int grade, int group)
    {
        var tables = ctx.Server.Tables;
        var candidates = tables.Equips.Rows.Where(e => e.Grade == grade).Select(e => e.Index).ToList();
        var sameGroup = candidates.Where(i => tables.Items.Find(i)?.Group == group).ToList();
        if (sameGroup.Count > 0) candidates = sameGroup;
        if (candidates.Count == 0) throw new Refusal(ResultCode.NotAllowed, $"no equipment of grade {grade} exists");
        return candidates[ctx.Server.Random.Next(0, candidates.Count)];
    }

    /// <summary>The next expansion step, paid in gems (free gems first).</summary>
    static Msg Expand(RequestContext ctx)
    {
        var db = ctx.Db;
        var step = ctx.Args.Int("inventory_Expansion_id");
        var current = Accounts.Get(db, ctx.Caller).InvenExpansion;
        if (step != current + 1) throw new Refusal(ResultCode.Malformed, $"the next step is {current + 1}");
        var row = ctx.Server.Tables.Expansion.Find(step) ?? throw new Refusal(ResultCode.UnknownId, $"there is no expansion step {step}");
        Accounts.SpendGems(db, ctx.Caller, row.Price);
        Accounts.SetInvenExpansion(db, ctx.Caller, step);
        var account = Accounts.Get(db, ctx.Caller);
        return new ReplyObject().Int("gem_f", account.GemF).Int("gem_c", account.GemC).Int("inven_expansion", account.InvenExpansion);
    }
}
