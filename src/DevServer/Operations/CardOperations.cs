using DevServer.Api;
using DevServer.Records;
using DevServer.Storage;

namespace DevServer.Operations;

/// <summary>
/// Passive cards and the deck of eight slots (−1 locked, 0 open and empty, else the card's item index): opening a
/// slot once the account level allows ("UnLockCardSlot"), putting an owned card into the first empty slot, taking it
/// out, and raising a card one level with copies and gold ("PassiveCardUpPrice" of the level reached). A card's
/// record is "in the deck" ("item_loading_yn" "Y") exactly while a slot holds it.
/// </summary>
static class CardOperations
{
    static readonly KeySpec Slot = Key.Int("card_slot", 1, Decks.Slots);

    public static void Register(OperationCatalog catalog)
    {
        catalog.Add(new("v1/passive/inventory", ApiMethod.Get, SessionUse.Required, KeySchema.None, Inventory) { Writes = false });
        catalog.Add(new("v1/passive/open", ApiMethod.Post, SessionUse.Required, new KeySchema(Slot), OpenSlot));
        catalog.Add(new("v1/passive/equip", ApiMethod.Post, SessionUse.Required, new KeySchema(Key.Int("card")), Equip));
        catalog.Add(new("v1/passive/loading", ApiMethod.Post, SessionUse.Required,
            new KeySchema(Slot, Key.Int("card"), Key.Int("value", 0, 0)), Release));
        catalog.Add(new("v1/passive/upgrade", ApiMethod.Post, SessionUse.Required,
            new KeySchema(Key.Int("passive_id"), Key.Int("passive_card_up_price_id")), Upgrade));
    }

    /// <summary>The account's card records (not the whole inventory) and its deck.</summary>
    static Msg Inventory(RequestContext ctx)
    {
        var cards = Storage.Inventory.List(ctx.Db, ctx.Caller).Where(i => i.ItemType == Storage.Inventory.PassiveCard).ToList();
        var deck = Decks.Get(ctx.Db, ctx.Caller);
        return new ReplyObject().Array("user_item", cards, AccountRecords.Item).Add("user_passive", w => AccountRecords.Deck(w, deck));
    }

    static Msg OpenSlot(RequestContext ctx)
    {
        var slot = ctx.Args.Int("card_slot");
        var deck = Decks.Get(ctx.Db, ctx.Caller);
        if (deck.Cards[slot - 1] != -1) throw new Refusal(ResultCode.AlreadyDone, $"slot {slot} is open");
        var level = ctx.Server.Tables.Cards.UnlockLevel(slot) ?? throw new Refusal(ResultCode.UnknownId, $"slot {slot} has no unlock row");
        if (Accounts.Get(ctx.Db, ctx.Caller).UserLevel < level) throw new Refusal(ResultCode.NotAllowed, $"slot {slot} opens at level {level}");
        return DeckReply(SetSlot(ctx, deck, slot, 0));
    }

    static Msg Equip(RequestContext ctx)
    {
        var card = ctx.Args.Int("card");
        if (Card(ctx, card) is null) throw new Refusal(ResultCode.NotAllowed, "the card is not owned");
        var deck = Decks.Get(ctx.Db, ctx.Caller);
        if (deck.Cards.Contains(card)) throw new Refusal(ResultCode.AlreadyDone, "the card is in the deck");
        var free = Array.IndexOf(deck.Cards, 0);
        if (free < 0) throw new Refusal(ResultCode.NotAllowed, "no open slot is empty");
        Storage.Inventory.SetCardInDeck(ctx.Db, ctx.Caller, card, true);
        var changed = SetSlot(ctx, deck, free + 1, card);
        return new ReplyObject().Add("user_passive", w => AccountRecords.Deck(w, changed)).Int("equip_slot", free + 1);
    }

    static Msg Release(RequestContext ctx)
    {
        int slot = ctx.Args.Int("card_slot"), card = ctx.Args.Int("card");
        var deck = Decks.Get(ctx.Db, ctx.Caller);
        if (card <= 0 || deck.Cards[slot - 1] != card) throw new Refusal(ResultCode.NotAllowed, $"slot {slot} does not hold card {card}");
        Storage.Inventory.SetCardInDeck(ctx.Db, ctx.Caller, card, false);
        return DeckReply(SetSlot(ctx, deck, slot, 0));
    }

    /// <summary>Stores the deck with <paramref name="slot"/> set to <paramref name="value"/>.</summary>
    static DeckRow SetSlot(RequestContext ctx, DeckRow deck, int slot, int value)
    {
        var cards = (int[])deck.Cards.Clone();
        cards[slot - 1] = value;
        Decks.Set(ctx.Db, ctx.Caller, cards);
        return deck with { Cards = cards };
    }

    static Msg DeckReply(DeckRow deck) => Msg.Write(w => AccountRecords.Deck(w, deck));

    static Msg Upgrade(RequestContext ctx)
    {
        var db = ctx.Db;
        var card = Card(ctx, ctx.Args.Int("passive_id")) ?? throw new Refusal(ResultCode.UnknownId, "the card is not owned");
        var next = card.Level + 1;
        if (ctx.Args.Int("passive_card_up_price_id") != next) throw new Refusal(ResultCode.Malformed, $"the card's next level is {next}");
        var cards = ctx.Server.Tables.Cards;
        if (next > cards.MaxLevel) throw new Refusal(ResultCode.AlreadyDone, "the card is at its highest level");
        var price = cards.PriceOf(next) ?? throw new Refusal(ResultCode.UnknownId, $"no price of card level {next}");
        Storage.Inventory.Take(db, ctx.Caller, card.ItemId, price.NeedCnt);
        Accounts.SpendGold(db, ctx.Caller, price.GoldPrice);
        Storage.Inventory.SetLevel(db, card.Uid, next);
        Feats.Add(db, ctx.Caller, FeatCategory.CardUpgrade, 1);
        var record = Storage.Inventory.Find(db, ctx.Caller, card.Uid)!;
        return new ReplyObject().Add("user_item", w => AccountRecords.Item(w, record)).User(db, ctx.Caller);
    }

    /// <summary>The account's record of a passive card, or null.</summary>
    static ItemRow? Card(RequestContext ctx, int cardItem) =>
        Storage.Inventory.FindByItem(ctx.Db, ctx.Caller, cardItem) is { ItemType: Storage.Inventory.PassiveCard } card ? card : null;
}
