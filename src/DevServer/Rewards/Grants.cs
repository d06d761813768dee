using DevServer.Api;
using DevServer.Config;
using DevServer.Internal;
using DevServer.Rules;
using DevServer.Storage;

namespace DevServer.Rewards;

/// <summary>A reward as granted, the way replies list it (kind letter, index, amount).</summary>
sealed record GrantedReward(string Type, int Idx, int Cnt);

/// <summary>One opened box, as its "box_reward" reports it; everything in it has been granted.</summary>
sealed record OpenedBox(int BoxId, List<GrantedReward> Select1, List<GrantedReward>? Select2, int Gold, int StoneItem, int StoneCount, int Stamina);

/// <summary>
/// The one way the server gives an account something: goods, experience (with the levels it reaches and their
/// rewards), pass points, items, equipment, cards and boxes (opened at once). Used inside a request's
/// transaction; everything it grants rolls back with a refusal. It keeps the totals of gold, free gems and
/// energy it granted, which the replies that report gains read, and the boxes it opened, which a claim's reply
/// shows ("box_reward").
/// </summary>
sealed class Grants(RequestContext ctx, string userId)
{
    readonly DbTx _db = ctx.Db;
    readonly ServerServices _server = ctx.Server;

    public int Gold { get; private set; }
    public int FreeGem { get; private set; }
    public int Stamina { get; private set; }

    /// <summary>The boxes opened, in order.</summary>
    public List<OpenedBox> Boxes { get; } = [];

    public void Grant(RewardSpec reward) => Grant(reward.Type, reward.Idx, reward.Cnt);

    public void Grant(RewardRow reward) => Grant(reward.Type, reward.Idx, reward.Cnt);

    public void Grant(string type, int idx, int cnt) => GrantAll([new GrantedReward(type, idx, cnt)]);

    /// <summary>Grants several rewards; their goods go to the account in one change.</summary>
    public void GrantAll(IEnumerable<GrantedReward> rewards)
    {
        long gold = 0, gemF = 0, gemC = 0, stamina = 0;
        List<GrantedReward>? others = null;
        foreach (var reward in rewards)
        {
            if (reward.Type == RewardKind.None || reward.Cnt <= 0) continue;
            switch (reward.Type)
            {
                case RewardKind.Gold: gold += reward.Cnt; break;
                case RewardKind.FreeGem: gemF += reward.Cnt; break;
                case RewardKind.PaidGem: gemC += reward.Cnt; break;
                case RewardKind.Stamina: stamina += reward.Cnt; break;
                default: (others ??= []).Add(reward); break;
            }
        }
        if (gold + gemF + gemC + stamina > 0)
        {
            if (Math.Max(Math.Max(gold, gemF), Math.Max(gemC, stamina)) > int.MaxValue)
                throw new Refusal(ResultCode.Malformed, "the total would exceed a 32-bit integer");
            Accounts.AddCurrencies(_db, userId, new CurrencyGrant((int)gold, (int)gemC, (int)gemF, (int)stamina));
            Gold += (int)gold;
            FreeGem += (int)gemF;
            Stamina += (int)stamina;
        }
        if (others is null) return;
        foreach (var reward in others) GrantOne(reward.Type, reward.Idx, reward.Cnt);
    }

    void GrantOne(string type, int idx, int cnt)
    {
        switch (type)
        {
            case RewardKind.Exp:
                AddExp(cnt);
                break;
            case RewardKind.PassPoint:
                Accounts.AddPassPoints(_db, userId, cnt);
                break;
            case RewardKind.Equipment:
                Inventory.Grant(_db, userId, idx, Inventory.Equipment, 0, cnt);
                break;
            case RewardKind.PassiveCard:
                Inventory.Grant(_db, userId, idx, Inventory.PassiveCard, Inventory.FirstCardLevel, cnt);
                break;
            case RewardKind.Box:
                for (var i = 0; i < cnt; i++) OpenBox(idx);
                break;
            case RewardKind.Item:
                GrantItem(idx, cnt);
                break;
            default:
                throw new InvalidOperationException($"reward kind \"{type}\" is not one the server grants");
        }
    }

    /// <summary>An item by its "Item" row: a box is opened, equipment becomes pieces, anything else a stack.</summary>
    void GrantItem(int idx, int cnt)
    {
        var kind = _server.Tables.Items.Kind(idx) ?? RewardKind.Item;
        if (kind == RewardKind.Box) Grant(RewardKind.Box, idx, cnt);
        else Inventory.Grant(_db, userId, idx, kind, kind == Inventory.PassiveCard ? Inventory.FirstCardLevel : 0, cnt);
    }

    /// <summary>Adds experience; every level it reaches gives that level's rewards ("UserLvExp"), which the
    /// client only shows.</summary>
    public void AddExp(int exp)
    {
        if (exp <= 0) return;
        var (total, level) = Accounts.AddExp(_db, userId, exp);
        var reached = _server.Tables.Levels.LevelFor(total, level);
        if (reached == level) return;
        Accounts.SetLevel(_db, userId, reached);
        GrantAll(_server.Tables.Levels.Rows
            .Where(row => row.Level > level && row.Level <= reached)
            .SelectMany(row => new[]
            {
                new GrantedReward(RewardKind.Gold, 0, row.Gold), new GrantedReward(RewardKind.FreeGem, 0, row.FreeGem),
                new GrantedReward(RewardKind.Stamina, 0, row.Stamina), new GrantedReward(row.Reward1.Type, row.Reward1.Idx, row.Reward1.Cnt),
                new GrantedReward(row.Reward2.Type, row.Reward2.Idx, row.Reward2.Cnt),
            }));
    }

    /// <summary>
    /// Opens a box of the configuration: draws its contents, grants them, counts the opening. Every piece of
    /// equipment above grade 3 in it is news on the global chat, under the account's masked nickname.
    /// </summary>
    public OpenedBox OpenBox(int boxId)
    {
        var boxes = _server.Config.Boxes;
        var box = boxes.Find(boxId) ?? throw new InvalidOperationException($"box {boxId} is not configured");
        var select1 = Draw(boxes, box.SelectType1, box.SelectCnt1);
        var select2 = box.SelectType2 == BoxConfig.NoCategory ? null : Draw(boxes, box.SelectType2, box.SelectCnt2);
        int gold = Uniform(box.GoldMin, box.GoldMax), stones = Uniform(box.StoneMin, box.StoneMax), stamina = Uniform(box.StaminaMin, box.StaminaMax);
        GrantAll([new(RewardKind.Gold, 0, gold), new(RewardKind.Item, boxes.StoneItem, stones), new(RewardKind.Stamina, 0, stamina)]);
        Feats.Add(_db, userId, FeatCategory.BoxOpen, 1);
        AnnounceRare(select1);
        if (select2 is not null) AnnounceRare(select2);
        var opened = new OpenedBox(boxId, select1, select2, gold, boxes.StoneItem, stones, stamina);
        Boxes.Add(opened);
        return opened;
    }

    void AnnounceRare(List<GrantedReward> drawn)
    {
        string? nickname = null;
        foreach (var reward in drawn)
        {
            if (_server.Tables.Equips.Find(reward.Idx) is not { Grade: > ChatAnnouncement.BoxGradeAbove }) continue;
            nickname ??= Accounts.Get(_db, userId).Nickname;
            ctx.Announce(ChatAnnouncement.Box(nickname, reward.Idx));
        }
    }

    List<GrantedReward> Draw(BoxConfig boxes, string category, int count)
    {
        var rows = boxes.Drawable(category).ToList();
        var drawn = new List<GrantedReward>(count);
        for (var i = 0; i < count; i++)
        {
            var row = _server.Random.Pick(rows, r => r.AppearanceRate);
            Grant(row.RewardType, row.ItemIdx, row.Count);
            drawn.Add(new GrantedReward(row.RewardType, row.ItemIdx, row.Count));
        }
        return drawn;
    }

    int Uniform(int min, int max) => max <= 0 ? 0 : _server.Random.Next(min, max == int.MaxValue ? max : max + 1);

    /// <summary>Spends the price of something the server sells: "G" gold, any other kind gems (free first).</summary>
    public void Pay(string priceType, int amount)
    {
        if (priceType == RewardKind.Gold) Accounts.SpendGold(_db, userId, amount);
        else Accounts.SpendGems(_db, userId, amount);
    }
}
