using DevServer.Config;
using DevServer.Rules;

namespace DevServer.Rewards;

/// <summary>
/// The reward kinds the server grants, by their wire letter, and the checks every reward of the configuration
/// and of the pack goes through. Kinds of the client that have no account counter here (mileage, run skills,
/// capsules, packages) are not grants.
/// </summary>
static class RewardKind
{
    public const string None = "N";
    public const string Gold = "G";
    public const string FreeGem = "F";
    public const string PaidGem = "C";
    public const string Stamina = "S";
    public const string Exp = "X";
    public const string PassPoint = "K";
    public const string Item = "I";
    public const string Equipment = "E";
    public const string PassiveCard = "P";
    public const string Box = "B";

    public static readonly string[] Granted = [Gold, FreeGem, PaidGem, Stamina, Exp, PassPoint, Item, Equipment, PassiveCard, Box];

    /// <summary>Goods of the in-run shop that live in the run only (a capsule, a run skill): nothing to grant.</summary>
    public static bool IsRunOnly(string type) => type is "A" or "L";

    /// <summary>Kinds whose index names an item or a box.</summary>
    public static bool NamesItem(string type) => type is Item or Equipment or PassiveCard or Box;

    /// <summary>Whether granting the reward opens a box (a box, or an item that is a box).</summary>
    public static bool OpensBox(string type, int idx, GameTables tables) => type == Box || type == Item && tables.Items.Kind(idx) == Box;

    /// <summary>The index of a kind that names one must exist: an item of the right record kind, a known box.</summary>
    public static void CheckIndex(string type, int idx, ConfigCheck check)
    {
        if (IndexProblem(type, idx, check.Tables, check.Config.Boxes) is { } problem) check.Fail(problem);
    }

    /// <summary>What is wrong with the index of a reward (null when nothing is): an item that is not of the kind's
    /// record kind or that the pack does not hold, a box the box table does not hold. Items are not checked while
    /// the pack has no "Item" table.</summary>
    public static string? IndexProblem(string type, int idx, GameTables tables, BoxConfig boxes)
    {
        if (!NamesItem(type)) return null;
        if (type == Box || tables.Items.Kind(idx) == Box)
            return boxes.Find(idx) is null ? $"names box {idx}, which \"boxes.box_info\" does not hold" : null;
        if (!tables.Items.Loaded) return null;
        var kind = tables.Items.Kind(idx);
        if (kind is null) return $"names item {idx}, which the pack's \"Item\" table does not hold";
        if (type == Equipment && kind != Equipment) return $"names item {idx}, which is not equipment";
        if (type == PassiveCard && kind != PassiveCard) return $"names item {idx}, which is not a passive card";
        return null;
    }
}
