using Engine;
using Engine.Diagnostics;
using Game.Tests.battle.stage;

namespace Game.Tests.devtools;

/// <summary>
/// The tuning panel of the workspace room, used through its immediate-mode controls: sliders that write the hero's
/// movement values (felt in its next jump), skill buttons that grant run skills, the console toggle and the close tab.
/// </summary>
public sealed class TuningPanelTests : StageTest
{
    const float Left = Panel_Custom.Left, Top = Panel_Custom.Top;
    const float SliderX = Left + 120, SliderWidth = 250;

    // the panel's layout: a title row of 34, five slider rows, the console toggle row of 34, then the skill grid
    static float SliderY(int row) => Top + 34 + row * Panel_Custom.RowHeight + 12;
    static (float X, float Y) ToggleBox => (Left + 30, Top + 34 + 5 * Panel_Custom.RowHeight + 17);
    static (float X, float Y) CloseButton => (Left + Panel_Custom.Width - 21, Top + 17);

    static (float X, float Y) SkillButton(int id)
    {
        var cell = (Panel_Custom.Width - 20) / Panel_Custom.SkillColumns;
        return (Left + 10 + cell * (id % Panel_Custom.SkillColumns + 0.5f), Top + 34 + 5 * Panel_Custom.RowHeight + 34 + Panel_Custom.SkillRowHeight * (id / Panel_Custom.SkillColumns + 0.5f));
    }

    void Press((float X, float Y) at) => UiInput.GuiClick(Host, at.X, at.Y);

    /// <summary>A press on slider <paramref name="row"/> at <paramref name="fraction"/> of its track, dragged to <paramref name="dragTo"/> and released there.</summary>
    void Slide(int row, float fraction, float? dragTo = null)
    {
        var y = Host.Runtime.Device.ScreenHeight - SliderY(row);
        Host.PointerMove(SliderX + SliderWidth * fraction, y);
        Host.PointerDown(SliderX + SliderWidth * fraction, y);
        Host.Step();
        var end = SliderX + SliderWidth * (dragTo ?? fraction);
        Host.PointerMove(end, y);
        Host.Step();
        Host.PointerUp(end, y);
        Host.Step();
    }

    Panel_Custom Workspace()
    {
        Room("WorkSpace");
        Host.Step();
        return GameObject.FindObjectOfType<Panel_Custom>()!;
    }

    /// <summary>Jumps from the ground; the rising speed the jump gave.</summary>
    float Jump()
    {
        Assert.True(Host.StepUntil(() => Hero.IsGrounded && Hero.m_JumpState == Controller_Base.JumpState.Grounded, 300), "the hero did not land");
        Host.KeyDown(Key.Space);
        Host.Step();
        var rise = Hero.m_Velocity.Y;
        Host.KeyUp(Key.Space);
        Host.Step();
        return rise;
    }

    [Fact]
    public void The_sliders_start_at_the_heros_values_and_the_tuned_take_off_speed_and_factor_make_its_next_jump()
    {
        var panel = Workspace();
        Assert.Same(Hero, panel.m_Player);
        Assert.Equal((Hero.m_MaxSpeed, Hero.m_GravityModifier, Hero.m_JumpTakeOffSpeed, Hero.jumpModifier, Hero.jumpDeceleration),
            (panel.m_Slider_MS, panel.m_Slider_GM, panel.m_Slider_JTS, panel.m_Slider_JM, panel.m_Slider_JD));
        Assert.Equal("5.25", panel.m_Text_JTS);
        Assert.Equal(5.25f * 1.5f, Jump(), 3);

        Slide(2, 0.2f, dragTo: 0.8f); // take-off speed: 0 to 15
        Assert.Equal((12f, "12"), (Hero.m_JumpTakeOffSpeed, panel.m_Text_JTS));
        Assert.Equal(12f * 1.5f, Jump(), 3);

        Slide(3, 0.5f); // jump factor: 0 to 4
        Assert.Equal(2f, Hero.jumpModifier, 3);
        Assert.Equal(12f * 2f, Jump(), 3);
    }

    [Theory]
    [InlineData(0, 0.4f, 6f)]     // walking speed, 0 to 15
    [InlineData(1, 0.5f, 5f)]     // extra gravity while falling, 0 to 10
    [InlineData(4, 0.6f, 0.6f)]   // release factor, 0 to 1
    [InlineData(0, -0.5f, 0f)]    // dragged off the track's left end: its least value
    public void A_slider_writes_its_value_into_the_hero_and_onto_its_label(int row, float fraction, float value)
    {
        var panel = Workspace();
        Slide(row, Math.Max(fraction, 0.1f), dragTo: fraction);
        var (field, label) = row switch
        {
            0 => (Hero.m_MaxSpeed, panel.m_Text_MS),
            1 => (Hero.m_GravityModifier, panel.m_Text_GM),
            _ => (Hero.jumpDeceleration, panel.m_Text_JD),
        };
        Assert.Equal(value, field, 3);
        Assert.Equal(value.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture), label);
    }

    [Fact]
    public void A_skill_button_grants_its_run_skill_to_the_hero_which_its_next_jump_shows()
    {
        Workspace();
        var soul = Hero.m_Soul!;
        var airJumps = soul.m_AirJumpCount;

        // a button grants the skill of its place in the list: 42 is the skill table's "JumpUp", 51 a jump in the air
        Press(SkillButton(42));
        Assert.True(soul.HaveJumpUp());
        Assert.Equal((5.25f + 1f) * 1.5f, Jump(), 3);

        Press(SkillButton(51));
        Assert.Equal(airJumps + 1, soul.m_AirJumpCount);
    }

    [Fact]
    public void The_toggle_shows_and_hides_the_console_which_holds_the_rooms_log_lines_and_the_close_button_leaves_a_tab_that_brings_the_panel_back()
    {
        var panel = Workspace();
        var console = GameObject.FindIncludingInactive(DebugConsole.ObjectName)!;
        Assert.False(console.ActiveSelf);
        Engine.Diagnostics.Log.Info("a line while the console is hidden");

        Press(ToggleBox);
        Assert.True(console.ActiveSelf);
        Engine.Diagnostics.Log.Warning("a line while it is shown");
        var lines = console.GetComponent<DebugConsole>()!.Lines;
        Assert.Contains((LogLevel.Info, "a line while the console is hidden"), lines);
        Assert.Contains((LogLevel.Warning, "a line while it is shown"), lines);
        Press(ToggleBox);
        Assert.False(console.ActiveSelf);

        Press(CloseButton);
        Assert.False(panel.m_Shown);
        Hero.m_JumpTakeOffSpeed = 7f;
        Press(ToggleBox); // the panel is gone: nothing there now
        Assert.False(console.ActiveSelf);
        Press((Left + 40, Top + 13)); // the "Custom" tab
        Assert.True(panel.m_Shown);
        Assert.Equal((7f, "7"), (panel.m_Slider_JTS, panel.m_Text_JTS));
    }
}
