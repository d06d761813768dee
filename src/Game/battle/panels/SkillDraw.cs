using Engine;
using Engine.Diagnostics;

namespace Game;

/// <summary>
/// The rules of the skill draw, apart from its panel: which skills a draw offers for the run's state, and which card
/// carries the best mark. "Held" means in the run's skill list (<see cref="Info_Ingame.m_List_Index_Skill"/>).
/// <para>
/// Level-up, secret-agent and found-box draws walk the skill table in its row order, keep the rows of their kind
/// that may be offered (not held: opened at the player's best world and without a missing prerequisite; held: only
/// when duplicable), put each row into a weighted list as often as its rate says and draw distinct skills from it.
/// Start-bonus draws pick uniformly from their own pool, or take a gimmick's forced list; what cannot be taken there is
/// replaced by the always-takeable substitutes.
/// </para>
/// </summary>
public static class SkillDraw
{
    /// <summary>The heal pseudo-skill of the secret-agent draw.</summary>
    public const int HealSkill = 72;
    /// <summary>The always-takeable substitutes (duplicable stat bonuses) standing in for a forced skill that cannot be taken.</summary>
    public const int SubstituteFirst = 59, SubstituteLast = 71;
    /// <summary>Chance that a card of the best grade so far takes the mark from an earlier one of the same grade.</summary>
    public const float TieChance = 0.4f;

    /// <summary>The start-bonus pool, in pool order.</summary>
    public static readonly int[] StartBonusPool = [0, 2, 4, 5, 6, 9, 10, 11, 47, 49, 54, 46, 48, 53];

    /// <summary>The start-bonus cards when fewer pool entries than cards can still be taken (even when held).</summary>
    public static readonly int[] StartBonusFallback = [47, 49, 54];

    /// <summary>The cards a draw of <paramref name="kind"/> shows: 1 for a secret agent and a found box, else 3.</summary>
    public static int WantCount(SkillType kind) => kind is SkillType.SecretAgentEvent or SkillType.ADReward ? 1 : 3;

    /// <summary>The entries of <paramref name="pool"/>, in pool order, that are duplicable or not held (an entry without a row is left out).</summary>
    public static List<int> GetAbleList(IReadOnlyList<int> pool, IReadOnlyList<int> held, SkillStats table)
    {
        var able = new List<int>(pool.Count);
        foreach (var skill in pool)
            if (table.GetSkillStat(skill) is { } row && (row.m_bool_duplicable || !held.Contains(skill))) able.Add(skill);
        return able;
    }

    /// <summary>
    /// The skills a draw of <paramref name="kind"/> offers, <paramref name="wantCount"/> of them in draw order, or none
    /// when fewer rows may be offered than cards are wanted (logged as "offered/wanted"). A start bonus takes a forced
    /// list of exactly three (<paramref name="forced"/>), each entry that cannot be taken replaced by a random
    /// substitute; else it picks uniformly from <paramref name="pool"/>, or shows <see cref="StartBonusFallback"/> when
    /// too few entries remain. Rows of rate 0 count as offered but never come; a draw with fewer rows of a positive
    /// rate than cards stops with what it drew.
    /// </summary>
    public static List<int>? GetNowChoiceList(int wantCount, SkillType kind, SkillStats table, IReadOnlyList<int> held, int bestWorld,
        IReadOnlyList<int> forced, IReadOnlyList<int> pool, GameRandom random)
    {
        if (kind == SkillType.StartBonus) return StartBonus(wantCount, table, held, forced, pool, random);

        var weighted = new List<int>();
        var eligible = 0;
        var drawable = 0;
        foreach (var row in table.m_SkillStats.Values)
        {
            if (row.m_Type != (int)kind) continue;
            var isHeld = held.Contains(row.m_Index);
            var offered = isHeld
                ? row.m_bool_duplicable
                : bestWorld >= row.m_openWorldIdx && (row.m_needSkill < 0 || held.Contains(row.m_needSkill));
            if (!offered) continue;
            eligible++;
            if (row.m_GetRate > 0) drawable++;
            for (var i = 0; i < row.m_GetRate; i++) weighted.Add(row.m_Index);
        }
        if (eligible < wantCount)
        {
            Log.Warning($"skill draw of {kind}: {eligible}/{wantCount}");
            return null;
        }
        var result = new List<int>(wantCount);
        var count = Math.Min(wantCount, drawable);
        while (result.Count < count)
        {
            var skill = weighted[random.Index(weighted.Count)];
            if (!result.Contains(skill)) result.Add(skill);
        }
        return result;
    }

    static List<int> StartBonus(int wantCount, SkillStats table, IReadOnlyList<int> held, IReadOnlyList<int> forced, IReadOnlyList<int> pool, GameRandom random)
    {
        if (forced.Count == 3)
            return [.. forced.Select(skill => CanTake(skill, table, held) ? skill : random.Range(SubstituteFirst, SubstituteLast + 1))];
        var able = GetAbleList(pool, held, table);
        if (able.Count < wantCount) return [.. StartBonusFallback];
        var result = new List<int>(wantCount);
        while (result.Count < wantCount)
        {
            var skill = able[random.Index(able.Count)];
            if (!result.Contains(skill)) result.Add(skill);
        }
        return result;
    }

    /// <summary>A forced start bonus stays when it is not held and its prerequisite (if any) is, or when it is held and duplicable.</summary>
    public static bool CanTake(int skill, SkillStats table, IReadOnlyList<int> held)
    {
        if (table.GetSkillStat(skill) is not { } row) return false;
        return held.Contains(skill) ? row.m_bool_duplicable : row.m_needSkill < 0 || held.Contains(row.m_needSkill);
    }

    /// <summary>A forced skill the run holds and may not take again becomes the first substitute.</summary>
    public static int ForcedChoice(int skill, SkillStats table, IReadOnlyList<int> held) =>
        held.Contains(skill) && table.GetSkillStat(skill) is { m_bool_duplicable: false } ? SubstituteFirst : skill;

    /// <summary>
    /// The card that carries the best mark among cards of <paramref name="grades"/>: from card 0 at grade 0, a card of a
    /// higher grade becomes best, and one of the best grade so far becomes best when a draw (uniform in [0, 1]) is below
    /// <see cref="TieChance"/>.
    /// </summary>
    public static int BestCard(IReadOnlyList<int> grades, Func<float> draw)
    {
        var best = 0;
        var bestGrade = 0;
        for (var i = 0; i < grades.Count; i++)
        {
            if (grades[i] > bestGrade) (best, bestGrade) = (i, grades[i]);
            else if (grades[i] == bestGrade && draw() < TieChance) best = i;
        }
        return best;
    }
}
