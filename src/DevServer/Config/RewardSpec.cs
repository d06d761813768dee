using DevServer.Rewards;

namespace DevServer.Config;

/// <summary>
/// One reward of the configuration: a kind letter ("G" gold, "F" free gems, "C" paid gems, "S" energy, "X"
/// experience, "K" pass points, "I" item, "E" equipment, "P" passive card, "B" box, "N" nothing), the item or box
/// index for the kinds that name one, and the amount.
/// </summary>
sealed class RewardSpec
{
    public required string Type { get; init; }
    public int Idx { get; init; }
    public required int Cnt { get; init; }

    /// <summary>No reward: the empty column of a table row.</summary>
    public static readonly RewardSpec Nothing = new() { Type = RewardKind.None, Cnt = 0 };

    public bool IsNothing => Type == RewardKind.None;

    /// <summary>Checks the kind, the amount and the index against the pack and the box table.</summary>
    /// <param name="allowBox">False where the client shows no box view for the reply.</param>
    public void Check(ConfigCheck check, bool allowBox = true)
    {
        if (IsNothing)
        {
            check.Require("cnt", Cnt == 0, "must be 0 for \"N\" (nothing)");
            return;
        }
        check.Require("type", RewardKind.Granted.Contains(Type),
            $"\"{Type}\" is not a reward kind the server grants ({string.Join(", ", RewardKind.Granted)}, or \"N\")");
        check.Require("cnt", Cnt > 0, "must be above 0");
        var box = RewardKind.OpensBox(Type, Idx, check.Tables);
        check.Require("type", allowBox || !box, "cannot be a box here: the client shows no box view for it");
        // a reply shows one opened box
        check.Require("cnt", !box || Cnt == 1, "must be 1 for a box: the client shows one opened box");
        RewardKind.CheckIndex(Type, Idx, check.At("idx"));
    }
}
