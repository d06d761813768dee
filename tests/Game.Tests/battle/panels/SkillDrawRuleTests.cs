/*
 * Checks the pure selection rules of SkillDraw with no room, panel or live game data. Table, held
 * skills, best world, forced list, pool and random source are all passed in as arguments, so a
 * result can be worked out by hand from the rows below and repeats with the same seed. Draw wraps
 * GetNowChoiceList for single calls, while the statistical tests call it directly to keep one
 * generator running across many draws. ForcedChoice and BestCard are tested on their own.
 */
using Engine;
using Engine.Diagnostics;

namespace Game.Tests.battle.panels;

/// <summary>
/// The draw's rules over a small skill table and a seeded random: weights, prerequisites, the best-world gate, held
/// skills, the start bonus with its pool, forced lists and substitutes, and the best mark.
/// </summary>
public sealed class SkillDrawRuleTests
{
    /// <summary>One "SkillStat" row: index, kind, grade, prerequisite, duplicable, opening world, rate.</summary>
    static string Row(int index, SkillType type, int grade = 1, int need = -1, bool dup = false, int world = 0, int rate = 1) =>
        $$"""{"index":{{index}},"command":null,"skillGrade":{{grade}},"needSkill":{{need}},"duplicable":{{(dup ? "true" : "false")}},"openWorld":{{world}},"getRate":{{rate}},"type":{{(int)type}},{{Rows.Stats}}}""";

    /// <summary>
    /// Level-up rows 1 (rate 1), 2 (rate 3), 3 (rate 6, duplicable), 4 (needs 1), 5 (opens at world 3), 6 (rate 0);
    /// secret-agent rows 10 and 11; then the substitutes.
    /// </summary>
    static readonly SkillStats Table = new(Rows.Of(
    [
        Row(1, SkillType.Normal, grade: 1, rate: 1),
        Row(2, SkillType.Normal, grade: 2, rate: 3),
        Row(3, SkillType.Normal, grade: 3, rate: 6, dup: true),
        Row(4, SkillType.Normal, need: 1, rate: 5),
        Row(5, SkillType.Normal, world: 3, rate: 5),
        Row(6, SkillType.Normal, rate: 0),
        Row(10, SkillType.SecretAgentEvent, rate: 4),
        Row(11, SkillType.SecretAgentEvent, rate: 2),
        .. Enumerable.Range(SkillDraw.SubstituteFirst, SkillDraw.SubstituteLast - SkillDraw.SubstituteFirst + 1).Select(i => Row(i, SkillType.ForceReward, dup: true, rate: 0)),
    ]));

    /// <summary>
    /// Exactly as many entries as a start bonus has cards, so a full draw must return all three,
    /// and holding the non-duplicable skill 1 leaves too few.
    /// </summary>
    static readonly int[] Pool = [1, 2, 3];

    /// <summary>
    /// Every call makes a new generator, so single draws do not influence one another and the order
    /// of the tests does not matter.
    /// </summary>
    static GameRandom Seeded(int seed)
    {
        var random = new GameRandom();
        random.Seed(seed);
        return random;
    }

    static List<int>? Draw(int want, SkillType kind, int[] held, int bestWorld = 1, int[]? forced = null, int seed = 5) =>
        SkillDraw.GetNowChoiceList(want, kind, Table, held, bestWorld, forced ?? [], Pool, Seeded(seed));

    [Fact]
    public void A_card_comes_in_proportion_to_its_rate_among_the_rows_that_may_be_offered()
    {
        // One generator serves the whole loop; seeding inside it would return the same card 20000
        // times.
        var random = Seeded(11);
        var counts = new Dictionary<int, int>();
        const int draws = 20000;
        for (var i = 0; i < draws; i++)
        {
            var skill = Assert.Single(SkillDraw.GetNowChoiceList(1, SkillType.Normal, Table, [], 1, [], Pool, random)!);
            counts[skill] = counts.GetValueOrDefault(skill) + 1;
        }
        Assert.Equal([1, 2, 3], counts.Keys.Order()); // 4 lacks its prerequisite, 5 its world, 6 has rate 0
        // The drawable rates are 1, 3 and 6, in total 10, hence shares of 0.1, 0.3 and 0.6. They
        // are compared to two decimals, and the fixed seed makes the sample repeatable.
        Assert.Equal(0.1, counts[1] / (double)draws, 2);
        Assert.Equal(0.3, counts[2] / (double)draws, 2);
        Assert.Equal(0.6, counts[3] / (double)draws, 2);
    }

    /// <summary>
    /// Columns are case, held skills, best world and the skills that may appear. Holding 1 both
    /// removes it and opens 4, which needs it; best world 3 is just enough for row 5.
    /// </summary>
    public static TheoryData<string, int[], int, int[]> Offered() => new()
    {
        { "nothing held at world 1", [], 1, [1, 2, 3] },
        { "a held skill that is not duplicable never comes again, and its follower opens", [1], 1, [2, 3, 4] },
        { "a held duplicable skill stays with its full rate", [3], 1, [1, 2, 3] },
        { "the best world opens its rows", [], 3, [1, 2, 3, 5] },
        { "both gates passed, the held ones gone", [1, 2], 3, [3, 4, 5] },
    };

    [Theory]
    [MemberData(nameof(Offered))]
    public void Only_rows_of_the_kind_that_are_opened_and_whose_prerequisite_is_held_come_held_ones_only_when_duplicable(string @case, int[] held, int bestWorld, int[] offered)
    {
        var seen = new SortedSet<int>();
        var random = Seeded(3);
        // With 2000 single draws even the rarest row, 1 in 15 at world 3, is practically certain
        // to turn up, so the set shows both what is offered and what is not. Being sorted, it can
        // be compared in sequence.
        for (var i = 0; i < 2000; i++) seen.UnionWith(SkillDraw.GetNowChoiceList(1, SkillType.Normal, Table, held, bestWorld, [], Pool, random)!);
        Assert.True(offered.SequenceEqual(seen), $"{@case}: {string.Join(",", seen)}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Three_cards_are_three_distinct_skills_and_with_three_drawable_rows_always_those(int seed)
    {
        var cards = Draw(3, SkillType.Normal, [], seed: seed)!;
        Assert.Equal([1, 2, 3], cards.Order());
    }

    [Fact]
    public void Fewer_offered_rows_than_cards_give_no_list_and_say_how_many_there_were()
    {
        // Capturing starts before the draw, since the count is logged during the call: two agent
        // rows against three wanted cards.
        using var log = new LogCapture();
        Assert.Null(Draw(3, SkillType.SecretAgentEvent, []));
        Assert.True(log.Contains("2/3"));
        Assert.Single(Draw(1, SkillType.SecretAgentEvent, [])!);
    }

    /// <summary>
    /// In the cards, -1 accepts any substitute. Skill 4 is replaced although its prerequisite 1 is
    /// forced beside it, because only skills already held count. Skill 5 stays although the best
    /// world is 1 and it opens at 3.
    /// </summary>
    public static TheoryData<string, int[], int[], int[]?> StartBonuses() => new()
    {
        // case, held, forced list, the cards (null: any order of the pool)
        { "the pool in any order", [], [], null },
        { "fewer takeable pool entries than cards: the fallback cards", [1], [], [47, 49, 54] },
        { "a forced list of two is ignored", [], [4, 5], null },
        { "a forced skill whose prerequisite is missing becomes a substitute", [], [1, 4, 3], [1, -1, 3] },
        { "a held duplicable forced skill stays, a held other one is replaced; the world is not tested", [3, 1], [3, 1, 5], [3, -1, 5] },
    };

    [Theory]
    [MemberData(nameof(StartBonuses))]
    public void A_start_bonus_draws_from_its_pool_or_takes_its_forced_list_with_substitutes_for_what_cannot_be_taken(string @case, int[] held, int[] forced, int[]? cards)
    {
        var drawn = Draw(3, SkillType.StartBonus, held, forced: forced)!;
        if (cards is null)
        {
            Assert.True(Pool.SequenceEqual(drawn.Order()), $"{@case}: {string.Join(",", drawn)}");
            return;
        }
        Assert.Equal(cards.Length, drawn.Count);
        for (var i = 0; i < cards.Length; i++)
        {
            if (cards[i] >= 0) Assert.Equal(cards[i], drawn[i]);
            else Assert.InRange(drawn[i], SkillDraw.SubstituteFirst, SkillDraw.SubstituteLast);
        }
    }

    /// <summary>
    /// The rows separate the two conditions: 1 is held and not duplicable, 3 is held but
    /// duplicable, and 2 is not held. Only the first is replaced.
    /// </summary>
    [Theory]
    [InlineData(1, new int[] { 1 }, SkillDraw.SubstituteFirst)]
    [InlineData(3, new int[] { 3 }, 3)]
    [InlineData(2, new int[] { }, 2)]
    public void A_forced_skill_the_run_holds_and_may_not_take_again_becomes_the_first_substitute(int skill, int[] held, int shown) =>
        Assert.Equal(shown, SkillDraw.ForcedChoice(skill, Table, held));

    /// <summary>
    /// A tie takes the mark only below 0.4, so 0.39 moves it and 0.4 does not. Three zero grades
    /// use three draws, so even the first card counts as a tie, with a starting grade of 0. In [0,
    /// 4, 4], 0.9 is spent on card 0, card 1 wins outright without a draw, and 0.2 hands the mark
    /// to card 2.
    /// </summary>
    public static TheoryData<int[], float[], int> BestMarks() => new()
    {
        // grades of the cards, the draws in [0, 1] the ties ask for, the marked card
        { [1, 3, 2], [], 1 },
        { [2, 2, 1], [0.39f], 1 },
        { [2, 2, 1], [0.4f], 0 },
        { [3, 3, 3], [0.5f, 0.1f], 2 },
        { [0, 0, 0], [0.9f, 0.9f, 0.9f], 0 },
        { [0, 4, 4], [0.9f, 0.2f], 2 },
    };

    [Theory]
    [MemberData(nameof(BestMarks))]
    public void The_best_mark_goes_to_the_highest_grade_a_later_card_of_that_grade_taking_it_with_chance_four_in_ten(int[] grades, float[] draws, int best)
    {
        var queue = new Queue<float>(draws);
        Assert.Equal(best, SkillDraw.BestCard(grades, queue.Dequeue));
        // An empty queue proves that no tie went without its draw; one draw too many would already
        // have thrown in Dequeue.
        Assert.Empty(queue);
    }
}
