namespace Game;

/// <summary>
/// The feat counters reported with "v1/feat/add": "category" is the member's number, "category_name" its name as
/// written here. <see cref="Max"/> only bounds the list and is never sent.
/// </summary>
public enum FeatCategory
{
    Attendance = 0,
    EnergyUse = 1,
    UserLevel = 2,
    BoxOpen = 3,
    PurchaseSum = 4,
    PassPurchaseCnt = 5,
    PassTicketGet = 6,
    SeasonRank = 7,
    SeasonScore = 8,
    CharacterLevel_1 = 9,
    CharacterLevel_2 = 10,
    CharacterLevel_3 = 11,
    CardUpgrade = 12,
    EquipDecomposit = 13,
    EquipReinforceTry = 14,
    EquipReinforceSuccess = 15,
    EquipReinforceFail = 16,
    EquipCombination = 17,
    EquipTranscendenceTry = 18,
    EquipTranscendenceSuccess = 19,
    EquipTranscendenceFail = 20,
    EventMapClearEasy = 21,
    EventMapClearHard = 22,
    EventMapClearVeryHard = 23,
    GoldUse = 24,
    GemUse = 25,
    Max = 26,
}
