namespace Game;

/// <summary>The kinds of prices and rewards; the server and the tables write them as one-letter codes (<see cref="CommonDataType"/>).</summary>
public enum PriceType
{
    None = 0,
    Money = 1,
    FreeGem = 2,
    BuyGem = 3,
    Gold = 4,
    Stamina = 5,
    Item = 6,
    XP = 7,
    LocalSkill = 8,
    AbilityCapsule = 9,
    Box = 10,
    BossKillPoint = 11,
    PassiveCard = 12,
    Equipment = 13,
    BattlePass = 14,
    Mileage = 15,
    OpenPackage = 16,
}
