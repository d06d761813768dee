using DevServer.Rewards;

namespace DevServer.Config;

/// <summary>What a failed transcendence gives back for the destroyed piece: a stack of a material item (never
/// equipment, a card or a box, so never the piece's own index).</summary>
sealed class EquipmentConfig
{
    public required RefundConfig TranscendRefund { get; init; }

    public void Check(ConfigCheck check)
    {
        var refund = check.At("transcend_refund");
        RewardKind.CheckIndex(RewardKind.Item, TranscendRefund.Item, refund.At("item"));
        refund.Require("item", check.Tables.Items.Kind(TranscendRefund.Item) is not (RewardKind.Equipment or RewardKind.Box or RewardKind.PassiveCard),
            "must be a material item, not equipment, a card or a box");
        refund.Require("count", TranscendRefund.Count > 0, "must be above 0");
    }
}

sealed class RefundConfig
{
    public required int Item { get; init; }
    public required int Count { get; init; }
}

/// <summary>The rewarded ads the server pays out: the free energy is for an account low on energy only, as the
/// client offers it.</summary>
sealed class AdsConfig
{
    /// <summary>The free-energy ad pays only while the account's energy is below this.</summary>
    public required int EnergyBelow { get; init; }

    public void Check(ConfigCheck check) => check.Require("energy_below", EnergyBelow > 0, "must be above 0");
}
