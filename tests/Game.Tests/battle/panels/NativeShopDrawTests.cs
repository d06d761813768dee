/*
 * Calls the shop's draw directly, without a room or host, on product and skill rows written as
 * small JSON texts. Rules that forbid something are checked over 200 draws from one seeded random,
 * and rules that allow something need one draw that shows it. The skill table is shared and read
 * by all tests, while each test writes its own product rows.
 */
using Engine;
using Engine.Diagnostics;

namespace Game.Tests.battle.panels;

/// <summary>The in-run shop's product draw over a small table and a seeded random: world gate, held skills, one skill per draw, too few rows, a draw the rules cannot complete.</summary>
public sealed class NativeShopDrawTests
{
    /// <summary>
    /// A need of -1 means that no other skill is required.
    /// </summary>
    static string Skill(int index, int need = -1, bool dup = false) =>
        $$"""{"index":{{index}},"command":null,"skillGrade":1,"needSkill":{{need}},"duplicable":{{(dup ? "true" : "false")}},"openWorld":0,"getRate":1,"type":0,{{Rows.Stats}}}""";

    /// <summary>Skill 1 plain, 2 duplicable, 3 needs 1.</summary>
    static readonly SkillStats Skills = new(Rows.Of(Skill(1), Skill(2, dup: true), Skill(3, need: 1)));

    /// <summary>
    /// With goods "L" the idx is a skill's index and the skill rules apply; the default "G" rows
    /// are free of them and serve as filler.
    /// </summary>
    static Info_NativeProduct Product(int index, string goods = "G", int idx = 0, int world = 0, int rate = 1) =>
        new(Rows.Of($$"""{"index":{{index}},"openWorld":{{world}},"GetRate":{{rate}},"Grade":1,"priceType":"G","priceCnt":100,"GetType":"{{goods}}","GetIdx":{{idx}},"GetCnt":1}""")[0].AsObject);

    /// <summary>
    /// One random runs through all the draws, so they differ from each other yet repeat from run to
    /// run. An entry is null when the draw gives no list.
    /// </summary>
    static List<List<int>?> Draws(Info_NativeProduct[] rows, int bestWorld, int[] held, int times = 200)
    {
        var random = new GameRandom();
        random.Seed(11);
        return [.. Enumerable.Range(0, times).Select(_ => NativeShopDraw.GetNowProductList(3, rows, bestWorld, held, Skills, random))];
    }

    [Fact]
    public void Three_distinct_products_come_by_weight_and_rows_above_the_best_world_never()
    {
        // Row 4 has the largest weight, 50, but needs world 2 while the best is 1, so a missing
        // gate would show quickly. Row 1 outweighs row 2 ten to one.
        Info_NativeProduct[] rows = [Product(1, rate: 10), Product(2), Product(3), Product(4, world: 2, rate: 50), Product(5)];
        var draws = Draws(rows, bestWorld: 1, held: []);
        Assert.All(draws, d => Assert.Equal(3, d!.Distinct().Count()));
        Assert.DoesNotContain(draws, d => d!.Contains(4));
        Assert.True(draws.Count(d => d!.Contains(1)) > draws.Count(d => d!.Contains(2)) + 40, "the heavy row comes more often");
    }

    [Fact]
    public void A_held_skill_is_offered_only_when_duplicable_and_one_needing_an_unheld_skill_never()
    {
        // With 1 and 2 held, row 1 drops out, row 2 stays as duplicable and row 3 has its needed
        // skill. With nothing held, row 3 drops out instead.
        Info_NativeProduct[] rows = [Product(1, "L", 1), Product(2, "L", 2), Product(3, "L", 3), Product(4), Product(5), Product(6)];
        Assert.All(Draws(rows, 0, held: [1, 2]), d => Assert.DoesNotContain(1, d!));
        Assert.Contains(Draws(rows, 0, held: [1, 2]), d => d!.Contains(2) && d.Contains(3));
        Assert.All(Draws(rows, 0, held: []), d => Assert.DoesNotContain(3, d!));
    }

    [Fact]
    public void Two_products_selling_one_non_duplicable_skill_never_come_together_and_a_duplicable_one_may()
    {
        Info_NativeProduct[] rows = [Product(1, "L", 1), Product(2, "L", 1), Product(3, "L", 2), Product(4, "L", 2), Product(5), Product(6)];
        var draws = Draws(rows, 0, held: []);
        Assert.DoesNotContain(draws, d => d!.Contains(1) && d.Contains(2));
        Assert.Contains(draws, d => d!.Contains(3) && d.Contains(4));
    }

    [Fact]
    public void Too_few_rows_give_no_list_and_rows_that_cannot_make_three_stop_the_draw_short()
    {
        // The third row is above the best world, so two rows remain for three places and the
        // result is null.
        Assert.Null(NativeShopDraw.GetNowProductList(3, [Product(1), Product(2), Product(3, world: 5)], 0, [], Skills, new GameRandom()));
        using var log = new LogCapture();
        // Four rows pass the count check, but three sell the same non-duplicable skill. One of
        // them and row 4 can be taken, so the list ends at 2 of 3 with a warning.
        var short_ = NativeShopDraw.GetNowProductList(3, [Product(1, "L", 1), Product(2, "L", 1), Product(3, "L", 1), Product(4)], 0, [], Skills, new GameRandom());
        Assert.Equal(2, short_!.Count);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("2 of 3", StringComparison.Ordinal));
    }
}
