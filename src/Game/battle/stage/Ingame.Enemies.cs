using System.Collections;
using System.Numerics;
using Engine;
using Engine.Diagnostics;

namespace Game;

public sealed partial class Ingame
{
    public const string DropPool = "DropItem";
    /// <summary>The run skill that raises the drop rate by 10 %.</summary>
    public const int DropRateSkill = 34;
    /// <summary>Drops of a boss and of any other enemy.</summary>
    public const int BossDrops = 10, EnemyDrops = 3;
    /// <summary>Drop kinds: a coin, a battle point, an item box.</summary>
    public const int DropCoin = -1, DropBattlePoint = 0, DropBox = 1;

    readonly List<GameObject> m_KillerCandidates = [];

    /// <summary>
    /// A dying enemy's drops: each of its throws (ten for a boss, three otherwise) is an item box when the room's drop
    /// rate (×1.1 with skill 34) is at least a draw from 0 to 100, else a coin; a box counts for the run at once. A
    /// boss also throws a battle point, and in the tutorial its first kill stops the game for the battle-pass hint.
    /// Coins carry no value. Without an effect pool nothing is thrown or counted.
    /// </summary>
    public void DropItem(bool isBoss, Vector3 position)
    {
        var rate = RoomRow().m_DropItemRate;
        if (Run.IsHaveSkill(DropRateSkill)) rate *= 1.1f;
        if (Ombrix.instance is not { } pool || !pool) return;
        var throws = isBoss ? BossDrops : EnemyDrops;
        for (var i = 0; i < throws; i++)
        {
            var kind = rate >= GameRandom.Shared.Range(0f, 100f) ? DropBox : DropCoin;
            if (kind == DropBox) Run.m_Gain_Item++;
            Throw(pool, kind, i, position);
        }
        if (!isBoss) return;
        Throw(pool, DropBattlePoint, 0, position);
        if (Run.n_NowStageWorld == 0) BattlePassHint();
    }

    static void Throw(Ombrix pool, int kind, int drop, Vector3 position)
        => pool.GetObjectFromPool(DropPool, position, Quaternion.Identity)?.GetComponent<IDropItem>()?.Set(kind, drop);

    /// <summary>The tutorial boss's battle point explained: the clock stops for good, the game until the notice is confirmed.</summary>
    void BattlePassHint()
    {
        bClearTimerStop = true;
        StagePause.Stop();
        var texts = m_GD!.GetTextTable();
        var popup = UIManager.instance.CreateBossTicketNoticeInfoPopup(texts.GetText("Item_Name_900"), "item_pass_ticket",
            texts.GetText("Item_Desc_900") + "\n\n" + texts.GetText("Item_SubDesc_900"), "", 0.75f, BattlePassHintEnd);
        // a notice that cannot open would leave the game stopped
        if (popup is null) BattlePassHintEnd();
    }

    /// <summary>The battle-pass hint was confirmed: the game runs again (the clock stays stopped).</summary>
    [Operation]
    public void BattlePassHintEnd() => StagePause.Resume();

    // ---- killer mode ----

    /// <summary>The "Killer" command: the killer routine marks enemies until the room is clear.</summary>
    public void StartKiller() => StartRoutine(Killer_());

    /// <summary>
    /// Every 0.5 s until the room is clear: with no live mark, a random enemy becomes the target and, unless it is a
    /// boss, takes "KillerMark" from the hero (every hit on it is critical). A chosen boss keeps the mode from choosing
    /// anyone else while it is active.
    /// </summary>
    IEnumerator Killer_()
    {
        while (!m_IsClearWait)
        {
            if (!m_KillerTarget || !m_KillerTarget!.ActiveInHierarchy)
            {
                m_KillerCandidates.Clear();
                GameObject.FindGameObjectsWithTag("Enemy", m_KillerCandidates);
                m_KillerTarget = m_KillerCandidates.Count > 0 ? m_KillerCandidates[GameRandom.Shared.Index(m_KillerCandidates.Count)] : null;
                m_KillerCandidates.Clear();
                if (m_KillerTarget is { } target && target.GetComponent<IStageEnemy>() is not { IsBoss: true })
                    target.GetComponent<Controller_Base>()?.AddBuff(m_Player ? m_Player!.m_Soul : null, "KillerMark");
            }
            yield return YieldHelper.waitForSeconds(500);
        }
    }

    // ---- special attack ----

    /// <summary>
    /// Fires the hero's special skill (its template by the representative hero's special-skill path) from the hero's
    /// centre, facing left; false, doing nothing, while the hero is dead or missing.
    /// </summary>
    public bool SpecialAttack()
    {
        if (!m_Player || !m_Player!.IsLive()) return false;
        var path = m_GD!.m_Info_Player.CorrentSpecialSkillPath();
        if (Resources.Load(path) is not { } template)
        {
            Log.Warning($"special skill \"{path}\" has no template");
            return true;
        }
        var skill = GameObject.Instantiate(template, m_Player.GetCenter(), Quaternion.Identity).GetComponent<Skill>();
        skill?.Fire(m_Player, null, new Vector3(-1f, 0f, 0f));
        return true;
    }
}
