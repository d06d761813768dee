/*
 * Hands Panel_ReinforceResult pieces built in memory and checks what it announces and displays.
 * ResultViewOn takes a piece already at its new level and whether the attempt succeeded;
 * announcements are caught by replacing the ReinforceChat.Send delegate.
 */
namespace Game.Tests;

/// <summary>The reinforce result: which successes the chat announces (with the masked name), and the levels it shows.</summary>
public sealed class ReinforceResultTests : GrowthPanelTest
{
    public ReinforceResultTests() => Account(Records(), Records(Hero(1, 1)));

    static UserEquipment Piece(int item, int level)
    {
        var piece = new UserEquipment(item);
        piece.SetLevelCustom(level);
        return piece;
    }

    /// <summary>
    /// A null last value means no announcement is expected; an empty nickname goes out as Noname,
    /// without a mask.
    /// </summary>
    [Theory]
    [InlineData(802003, 5, "M", "M*****:802003:5")] // grade 3 from +5
    [InlineData(802002, 5, "Mira", null)] // grade 2 at +5
    [InlineData(802002, 9, "", null)]
    [InlineData(801000, 10, "", "Noname:801000:10")] // +10 at any grade
    [InlineData(803007, 10, "Mira", null)] // the tutorials' piece never
    public void A_notable_success_is_announced_with_the_masked_name(int item, int level, string nickname, string? announced)
    {
        GameData.User.m_Nickname = nickname;
        var sent = new List<string>();
        // Replaced before the first ResultViewOn, so the call is recorded as name:item:level.
        ReinforceChat.Send = (name, index, lv) => sent.Add(name + ":" + index + ":" + lv);
        var result = Open<Panel_ReinforceResult>(UIPanels.Panel_ReinforceResult, null, CanvasDepth.Popups);
        result.ResultViewOn(Piece(item, level), true);
        Assert.Equal(announced is null ? [] : [announced], sent);

        // The list is not cleared, so a count still at 1 (or 0) shows that the failure added
        // nothing.
        result.ResultViewOn(Piece(item, level), false);
        Assert.Equal(announced is null ? 0 : 1, sent.Count); // a failure is never announced
    }

    [Fact]
    public void A_success_to_level_1_shows_the_previous_level_as_0_and_the_top_level_its_skill()
    {
        var result = Open<Panel_ReinforceResult>(UIPanels.Panel_ReinforceResult, null, CanvasDepth.Popups);
        result.ResultViewOn(Piece(802002, 1), true);
        // The previous level is 1 - 1 = 0 and is written without a plus sign, unlike the new one.
        Assert.Equal(("0", "+1", false), (result.label_ReinforcePreLevel!.Content, result.label_ReinforceNowLevel!.Content, result.GO_Transcendence!.ActiveSelf));
        // The same panel is used again, so the transcendence object must switch from hidden to
        // shown.
        result.ResultViewOn(Piece(802002, 10), true);
        Assert.Equal((TextOf("Transcendence") + " " + TextOf("Success"), true, "skill_105"),
            (result.label_Title!.Content, result.GO_Transcendence.ActiveSelf, result.m_TranscendenceItem!.m_Image_SkillIcon!.Sprite?.Name));
    }
}
