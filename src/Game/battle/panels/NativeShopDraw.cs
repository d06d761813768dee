using Engine;
using Engine.Diagnostics;

namespace Game;

/// <summary>The in-run shop's draw of products from its table, by weight, for the run as it stands.</summary>
public static class NativeShopDraw
{
    /// <summary>
    /// <paramref name="wantCount"/> distinct product ids, or none when fewer rows may be offered. A row is offered when
    /// its world is at most <paramref name="bestWorld"/> and, for a run skill, the run may take it (held only when
    /// duplicable, its prerequisite held). Rows are drawn by their weight; two products selling the same
    /// non-duplicable skill never come together. When the rules leave no product to add, the draw stops with what it
    /// has (logged) instead of drawing for ever.
    /// </summary>
    public static List<int>? GetNowProductList(int wantCount, IEnumerable<Info_NativeProduct> rows, int bestWorld, IReadOnlyList<int> held,
        SkillStats skills, GameRandom random)
    {
        var weighted = new List<Info_NativeProduct>();
        var counted = 0;
        foreach (var row in rows)
        {
            if (row.world > bestWorld) continue;
            if (row.m_getItemType == PriceType.LocalSkill && !Offered(row.m_getIdx, skills, held)) continue;
            for (var i = 0; i < row.m_GetRate; i++) weighted.Add(row);
            counted++;
        }
        if (counted < wantCount) return null;

        var chosen = new List<int>(wantCount);
        var soldSkills = new List<int>();
        while (chosen.Count < wantCount && weighted.Count > 0)
        {
            var pick = weighted[random.Index(weighted.Count)];
            var sameSkill = pick.m_getItemType == PriceType.LocalSkill && soldSkills.Contains(pick.m_getIdx)
                && skills.GetSkillStat(pick.m_getIdx) is not { m_bool_duplicable: true };
            if (chosen.Contains(pick.index) || sameSkill)
            {
                weighted.RemoveAll(r => r.index == pick.index); // never again: the same as skipping it on every later pick
                continue;
            }
            chosen.Add(pick.index);
            if (pick.m_getItemType == PriceType.LocalSkill) soldSkills.Add(pick.m_getIdx);
        }
        if (chosen.Count < wantCount) Log.Warning($"in-run shop: only {chosen.Count} of {wantCount} products can be drawn together");
        return chosen;
    }

    /// <summary>A run skill the shop may sell: held only when duplicable, and its prerequisite (if any) held.</summary>
    static bool Offered(int skill, SkillStats skills, IReadOnlyList<int> held)
    {
        if (skills.GetSkillStat(skill) is not { } row) return false;
        if (held.Contains(skill) && !row.m_bool_duplicable) return false;
        return row.m_needSkill < 0 || held.Contains(row.m_needSkill);
    }
}
