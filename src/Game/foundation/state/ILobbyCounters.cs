using Engine;

namespace Game;

/// <summary>The lobby HUD's counters the account model refreshes.</summary>
public enum LobbyGoods
{
    Gold,
    Stamina,
    Gem,
    Exp,
    PassPoint,
}

/// <summary>
/// What the account model asks of the lobby HUD (`LobbyUI`): the goods counters (gold, stamina, gem, experience and
/// pass-point tabs), the stamina countdown check, the battle-pass mark check and the redraws of the account display
/// (the item-get panel's level-up form, the experience counter). The HUD links itself into
/// <see cref="Info_User.m_lobbyUI"/> when it starts; while no HUD is alive the model changes its values silently.
/// </summary>
public interface ILobbyCounters
{
    /// <summary>Shows a new absolute amount on a counter, animated from <paramref name="from"/> (none: the counter's centre).</summary>
    void UpdateGoods(LobbyGoods goods, int value, GameObject? from);

    /// <summary>At 20 stamina or more hides the recharge countdown and stops it.</summary>
    void CheckStaminaCoroutine();

    /// <summary>Re-checks the battle-pass reward mark (requests the pass data).</summary>
    void BattlePassRewardNotiCheck();

    /// <summary>Redraws the nickname, the account level display and the goods counters from the account model.</summary>
    void SetUserInfo();

    /// <summary>Redraws the account level label and experience bar from the account level, experience and level table.</summary>
    void SetUserLevel();

    /// <summary>Whether the HUD is still alive (its lobby scene is loaded).</summary>
    bool IsAlive { get; }
}
