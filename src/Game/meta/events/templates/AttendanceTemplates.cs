using Engine;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// "Panel/Panel_Attendance": a popup with the board's title and period, the three board tabs on the left (each with its
/// red dot, the selection mark behind the chosen one), a grid of the board's 28 days (seven a row) and the claim button.
/// </summary>
static class AttendanceTemplates
{
    public const float SlotSize = 104f;
    const float GridX = 110f, GridY = 14f;
    static readonly Color SelectColour = new(1f, 0.86f, 0.42f, 0.9f);

    public static void Register(ResourceStore store) => store.RegisterPanel(UIPanels.Panel_Attendance, Attendance);

    static Node Attendance()
    {
        var date = UiStyle.Label("Date", UiRect.Centre(GridX, 262, 800, 30), 20, UiStyle.MessageColor);
        var select = new Node("SelectMark") { Rect = UiRect.Centre(-440, 140, 224, 96), Components = { UiStyle.Image("ui_round", SelectColour, SelectColour, touches: false) } };
        var (month, monthDot) = Tab("MonthTab", nameof(Panel_Attendance.OnClickMonthTab), "Attendance_Tab_Normal");
        var (events, eventDot) = Tab("EventTab", nameof(Panel_Attendance.OnClickEventTab), "Attendance_Tab_Event");
        var (fresh, freshDot) = Tab("NewTab", nameof(Panel_Attendance.OnClickNewTab), "Attendance_Tab_New");
        // the tabs of empty boards are hidden, and the others close up
        var tabs = new Node("Tabs")
        {
            Rect = UiRect.At(Anchor.Centre, new(-440, 182), new(200, 320), pivot: Anchor.Top),
            Components = { new Comp<VerticalLayoutGroup> { { g => g.Spacing, 20f }, { g => g.ChildAlignment, TextAnchor.UpperCenter } } },
            Children = { month, events, fresh },
        };
        var sample = SlotSample();
        var grid = new Node("Grid")
        {
            Rect = UiRect.Centre(GridX, GridY, 7 * SlotSize + 6 * 12, 4 * SlotSize + 3 * 12),
            Components =
            {
                new Comp<GridLayoutGroup>
                {
                    { g => g.CellSize, new System.Numerics.Vector2(SlotSize, SlotSize) },
                    { g => g.Spacing, new System.Numerics.Vector2(12, 12) },
                    { g => g.Constraint, GridConstraint.FixedColumnCount },
                    { g => g.ConstraintCount, 7 },
                    { g => g.ChildAlignment, TextAnchor.UpperLeft },
                },
            },
            Children = { sample },
        };
        var claim = UiStyle.Button("AttendanceBtn", UiRect.Centre(GridX, -272, 320, 78), ButtonColour.Green, nameof(Panel_Attendance.GetBtnClick));
        var panel = new Comp<Panel_Attendance>
        {
            { p => p.m_grid_AttendanceList, grid },
            { p => p.GO_Sample, sample },
            { p => p.tran_SeletMark, select },
            { p => p.btn_Month, month },
            { p => p.btn_Event, events },
            { p => p.btn_New, fresh },
            { p => p.Noti_Month, monthDot },
            { p => p.Noti_Event, eventDot },
            { p => p.Noti_New, freshDot },
            { p => p.lb_Title, PopupFrame.Title },
            { p => p.lb_Date, date },
            { p => p.btn_Attendance, claim },
            { p => p.lb_AttendanceBtn, Ref.To(claim, "Text") },
        };
        return PopupFrame.Of(panel, 1120, 700, close: nameof(PopupBone.CloseClick), title: true, date, select, tabs, grid, claim);
    }

    /// <summary>A board tab of the left column, with its red dot (hidden).</summary>
    static (Node Tab, Node Dot) Tab(string name, string operation, string caption)
    {
        var dot = new Node("Noti")
        {
            Active = false,
            Rect = UiRect.At(Anchor.TopRight, new(-6, -6), new(26, 26), pivot: Anchor.Centre),
            Components = { UiStyle.Image("ui_red_dot", Color.White, new Color(1f, 0.29f, 0.23f), touches: false) },
        };
        var tab = UiStyle.Button(name, UiRect.Centre(0, 0, 200, 84), ButtonColour.Blue, operation).Caption(caption, 26);
        tab.Children.Add(dot);
        return (tab, dot);
    }

    /// <summary>The hidden day slot the board's rewards are copied from: the shared reward result slot.</summary>
    static Node SlotSample()
    {
        var slot = RewardSlotTemplates.RewardResultSlot("Slot");
        slot.Active = false;
        return slot;
    }
}
