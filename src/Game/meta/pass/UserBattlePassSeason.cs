using Engine.Json;

namespace Game;

/// <summary>
/// The account's premium pass of a season, from the "user_battle_pass_season" object of the pass inventory reply.
/// Only whether the view holds one matters (the server sends the object only while the pass is owned); its
/// fields are not read from the object.
/// </summary>
public sealed class UserBattlePassSeason
{
    public int m_uid;
    public bool m_purchasedSeasonPass;

    /// <summary>Made from the reply's season object, which it does not read.</summary>
    public UserBattlePassSeason(JsonObject season) => _ = season;

    public int uid => m_uid;
    public bool purchasedSeasonPass => m_purchasedSeasonPass;
}
