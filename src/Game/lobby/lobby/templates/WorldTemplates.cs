/*
 * Builds the node tree of the world view and registers its builder under UIPanels.View_World. View
 * puts together the backdrop, strip, arrows and close button and takes one card from Card, which
 * gets three rows from RewardRow and its enter button from RowButton. The builders share only
 * constant colours; Comp blocks tie the nodes they make to fields of the run-time components. A
 * card or row node is created before its buttons, because they need a reference to it as click
 * target, and receives its children and component afterwards.
 */
using System.Numerics;
using Engine;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>"Panel/View_World": the world view with its card template, the reward rows of a card, the announcement card and the arrows.</summary>
public static class WorldTemplates
{
    static readonly Color Back = new(0.04f, 0.06f, 0.12f); // opaque: the view hides the lobby under it
    /// <summary>
    /// Used twice in a reward row, for its own background and for the inner plate above the gold
    /// edge, so the two must stay the same colour.
    /// </summary>
    static readonly Color RowPlain = new(0.1f, 0.13f, 0.2f, 0.95f);
    static readonly Color Edge = new(1f, 0.82f, 0.3f);
    /// <summary>
    /// Black at 0.55 opacity: 45% of the world picture's brightness still comes through when the
    /// lock lies on it.
    /// </summary>
    static readonly Color LockShade = new(0f, 0f, 0f, 0.55f);

    public static void Register(ResourceStore store) => store.RegisterPanel(UIPanels.View_World, View);

    /// <summary>
    /// Each part is held in a local first, because the same node goes both into Children and into a
    /// field of View_World; a part left out of the component block would be displayed but unknown
    /// to the view's code.
    /// </summary>
    static Node View()
    {
        // The strip has the card's size, 1100 by 520, and sits 20 units below the middle, level
        // with the arrows.
        var grid = new Node("Strip") { Rect = UiRect.Centre(0, -20, 1100, 520) };
        var card = Card();
        // Stands in for a whole card, hence the same size. It starts inactive, like the card
        // template, so neither appears until code activates it or a copy of it.
        var soon = new Node("ComingSoon")
        {
            Active = false,
            Rect = UiRect.Centre(0, 0, 1100, 520),
            Components = { UiStyle.Image("ui_panel", Color.White, UiStyle.BodyPlain, touches: false) },
            Children = { LobbyParts.Caption("Text", "World_ComingSoon", UiRect.Inset(40), 48, UiStyle.TitleColor) },
        };
        var title = LobbyParts.Caption("Title", "World_View_Title", UiRect.At(Anchor.Top, new(0, -20), new(800, 60)), 42, UiStyle.TitleColor);
        var prev = Arrow("PrevBtn", left: true);
        var next = Arrow("NextBtn", left: false);
        var close = new Node("CloseBtn")
        {
            Rect = UiRect.At(Anchor.TopRight, new(-24, -18), new(64, 64)),
            Components = { UiStyle.Image("ui_close", Color.White, new Color(0.85f, 0.28f, 0.25f)), new Comp<Button> { { b => b.OnClick, PanelTemplates.Call(nameof(PopupBone.CloseClick)) } } },
        };
        return new Node
        {
            Components =
            {
                new Comp<View_World>
                {
                    { v => v.worldItemObj, card },
                    { v => v.commingsoon_worldItemObj, soon },
                    { v => v.gridTr, grid },
                    { v => v.prevBtn, prev },
                    { v => v.nextBtn, next },
                },
            },
            Children =
            {
                new Node("Back") { Rect = UiRect.Fill, Components = { Ui.Image(Back) } },
                grid, title, close, prev, next, card, soon,
            },
        };
    }

    /// <summary>
    /// The one arrow sprite serves both sides: the left arrow is turned by 180 degrees. The centre
    /// pivot makes it turn in place and puts its middle 48 units from the screen edge, so the
    /// 64-unit button spans 16 to 80 units.
    /// </summary>
    static Node Arrow(string name, bool left) => new(name)
    {
        Rect = UiRect.At(left ? Anchor.Left : Anchor.Right, new(left ? 48 : -48, -20), new(64, 64), pivot: Anchor.Centre),
        Rotation = left ? 180f : 0f,
        Components =
        {
            UiStyle.Image("ui_arrow", Color.White, Color.White),
            new Comp<Button> { { b => b.OnClick, PanelTemplates.Call(left ? nameof(View_World.ShowPreviousWorld) : nameof(View_World.ShowNextWorld)) } },
        },
    };

    /// <summary>A world card: the picture with its lock, the texts and the room gauge on the left, the enter button, and three reward rows on the right.</summary>
    static Node Card()
    {
        var image = new Node("WorldImage") { Rect = UiRect.At(Anchor.TopLeft, new(36, -36), new(500, 250)), Components = { UiStyle.AtlasImage(Mng_Atlas.WorldPath, "World_1", new Color(0.3f, 0.6f, 0.9f)) } };
        // Has the picture's exact rectangle and follows it in the card's children, so it covers
        // the picture and nothing else. Move or resize both together.
        var lockMark = new Node("Lock")
        {
            Active = false,
            Rect = UiRect.At(Anchor.TopLeft, new(36, -36), new(500, 250)),
            Components = { UiStyle.Image("ui_round", LockShade, LockShade, touches: false) },
            Children = { new Node("Icon") { Rect = UiRect.Centre(0, 0, 120, 120), Components = { UiStyle.Image("ui_lock", Color.White, Color.White, touches: false) } } },
        };
        var title = LobbyParts.Label("Title", UiRect.At(Anchor.TopLeft, new(36, -300), new(160, 44)), 32, UiStyle.TitleColor, TextAnchor.MiddleLeft);
        var name = LobbyParts.Label("Name", UiRect.At(Anchor.TopLeft, new(180, -300), new(360, 44)), 32, Color.White, TextAnchor.MiddleLeft);
        var high = LobbyParts.Label("HighScore", UiRect.At(Anchor.TopLeft, new(36, -348), new(500, 32)), 24, LobbyParts.CaptionColor, TextAnchor.MiddleLeft);
        var seasonCaption = LobbyParts.Caption("SeasonCaption", "Lobby_SeasonBest", UiRect.At(Anchor.TopLeft, new(36, -382), new(240, 30)), 22, LobbyParts.Muted, TextAnchor.MiddleLeft);
        var season = LobbyParts.Label("SeasonScore", UiRect.At(Anchor.TopLeft, new(280, -382), new(250, 30)), 22, Color.White, TextAnchor.MiddleLeft);
        var rank = LobbyParts.Label("SeasonRank", UiRect.At(Anchor.TopLeft, new(36, -414), new(500, 30)), 22, LobbyParts.Muted, TextAnchor.MiddleLeft);
        var gauge = LobbyParts.RoomGauge(UiRect.At(Anchor.TopLeft, new(36, -452), new(300, 28)));
        // Created without children, since the enter button below needs a reference to this node;
        // the children and the WorldItem component are added at the end.
        var card = new Node("WorldItem")
        {
            Active = false,
            Rect = UiRect.Centre(0, 0, 1100, 520),
            Components = { UiStyle.Image("ui_panel", Color.White, UiStyle.BodyPlain, touches: false) },
        };
        // The click goes to the card itself, where WorldItem sits, not to the view. Its right
        // edge, 356 + 180 = 536, lines up with the picture's, 36 + 500.
        var enter = RowButton("EnterBtn", UiRect.At(Anchor.TopLeft, new(356, -438), new(180, 60)), ButtonColour.Green, "World_Btn_Enter", Ref.To(card), nameof(WorldItem.OnClickWorldChangeButton));
        // From top to bottom; array_rewardItems below keeps this order, so index 0 is the top row.
        // Rows are 136 high at a pitch of 150, which leaves 14 units between them.
        var rows = new[] { RewardRow("Reward10", 150), RewardRow("Reward20", 0), RewardRow("Reward30", -150) };
        card.Children.AddRange([image, lockMark, title, name, high, seasonCaption, season, rank, gauge, enter, .. rows]);
        card.Components.Add(new Comp<WorldItem>
        {
            { c => c.array_rewardItems, new Refs([.. rows.Select(r => Ref.To(r))]) },
            { c => c.img_WorldImg, image },
            { c => c.label_Title, title },
            { c => c.label_Name, name },
            { c => c.label_HighScore, high },
            { c => c.label_SeasonHighScore, season },
            { c => c.label_SeasonRank, rank },
            { c => c.gauge_Stage, gauge },
            { c => c.btn_Enter, enter },
            { c => c.GO_LockMark, lockMark },
        });
        return card;
    }

    /// <summary>A room-reward row: its title, two reward cells with the got mark, the current room, and the receive and complete buttons.</summary>
    static Node RewardRow(string name, float y)
    {
        // Exists before its parts because the receive button targets it. With centre 270 and width
        // 500 it spans 20 to 520 right of the card's middle, inside the card's half width of 550.
        var row = new Node(name)
        {
            Rect = UiRect.Centre(270, y, 500, 136),
            Components = { UiStyle.Image("lobby_bar", Color.White, RowPlain, touches: false) },
        };
        // The negative inset makes it 6 units larger than the row on each side. The inner plate
        // comes right after it and covers the middle, so only a gold rim stands out when it is
        // active.
        var edge = new Node("ClearEdge") { Active = false, Rect = UiRect.Inset(-6), Components = { UiStyle.Image("ui_round", Edge, Edge, touches: false) } };
        var inner = new Node("Inner") { Rect = UiRect.Inset(0), Components = { UiStyle.Image("lobby_bar", Color.White, RowPlain, touches: false) } };
        var title = LobbyParts.Label("Title", UiRect.At(Anchor.TopLeft, new(22, -6), new(460, 32)), 22, UiStyle.TitleColor, TextAnchor.MiddleLeft);
        // At 84 units shown, the cells span 22 to 106 and 118 to 202, with a gap of 12.
        var first = RewardCell("RewardA", 22);
        var second = RewardCell("RewardB", 118);
        // One mark for both cells: it spans 70 to 134, across the gap between them, and follows
        // them in the children so that it lies on top.
        var got = new Node("GetMark") { Active = false, Rect = UiRect.At(Anchor.BottomLeft, new(70, 20), new(64, 64)), Components = { UiStyle.Image("ui_check", Color.White, new Color(0.35f, 0.88f, 0.35f), touches: false) } };
        var current = LobbyParts.Label("Value", UiRect.Fill, 26, Color.White);
        // Current room, receive button and complete button share the lower right corner and all
        // start inactive, so the corner stays empty until code shows one of them.
        var currentObj = new Node("CurRoom") { Active = false, Rect = UiRect.At(Anchor.BottomRight, new(-20, 26), new(180, 50)), Children = { current } };
        var receive = RowButton("ReceiveBtn", UiRect.At(Anchor.BottomRight, new(-20, 18), new(180, 64)), ButtonColour.Green, "World_Btn_Claim", Ref.To(row), nameof(WorldRewardItemInfo.OnClickRewardReceiveButton));
        receive.Active = false;
        var dot = LobbyParts.Dot("RewardNoti");
        receive.Children.Add(dot);
        // No target and no operation, so RowButton gives it no Button component and a press does
        // nothing.
        var complete = RowButton("CompleteBtn", UiRect.At(Anchor.BottomRight, new(-20, 18), new(180, 64)), ButtonColour.Gray, "World_Btn_Claimed", null, null);
        complete.Active = false;
        row.Children.AddRange([edge, inner, title, first, second, got, currentObj, receive, complete]);
        // The receive caption is reached by its node name "Text", which RowButton gives it;
        // renaming it there breaks this binding. The two cells keep their left-to-right order in
        // array_rewardItems.
        row.Components.Add(new Comp<WorldRewardItemInfo>
        {
            { r => r.label_Title, title },
            { r => r.label_RewardBtnText, Ref.To(receive, "Text") },
            { r => r.curRoomValueText, current },
            { r => r.array_rewardItems, new Refs(Ref.To(first), Ref.To(second)) },
            { r => r.img_GetMark, got },
            { r => r.img_ClearEdge, edge },
            { r => r.rewardCompleteButtonObj, complete },
            { r => r.rewardReceiveButtonObj, receive },
            { r => r.curRoomValueObj, currentObj },
            { r => r.rewardNotiObj, dot },
        });
        return row;
    }

    /// <summary>An obtained-item cell at 84 units from the row's lower left, <paramref name="x"/> units in.</summary>
    static Node RewardCell(string name, float x)
    {
        var cell = RewardSlotTemplates.GetedItem(name);
        cell.Rect = UiRect.At(Anchor.BottomLeft, new(x, 10), new(RewardSlotTemplates.CellSize, RewardSlotTemplates.CellSize));
        // The cell is laid out at its native CellSize and then scaled, so its contents shrink in
        // proportion. The shown size stays 84 whatever CellSize is; resizing the rectangle instead
        // would not scale the contents.
        cell.Scale = new Vector3(84f / RewardSlotTemplates.CellSize, 84f / RewardSlotTemplates.CellSize, 1f);
        return cell;
    }

    /// <summary>A button with a text-key caption; a press calls <paramref name="operation"/> on <paramref name="target"/> (none: it only shows).</summary>
    static Node RowButton(string name, UiRect rect, ButtonColour colour, string captionKey, Ref? target, string? operation)
    {
        // The caption leaves 10 units free at each side and is raised by 3: a button of 180 by 60
        // gets a caption box of 160 by 48.
        var caption = LobbyParts.Caption("Text", captionKey, UiRect.Centre(0, 3, rect.Size.X - 20, rect.Size.Y - 12), 26, Color.White);
        var button = new Node(name) { Rect = rect, Components = { UiStyle.Image("ui_button_" + colour.Sprite, Color.White, colour.Plain) }, Children = { caption } };
        // Both target and operation are needed; with either one null the button stays a plain
        // picture with a caption.
        if (target is { } t && operation is not null) button.Components.Add(new Comp<Button> { { b => b.OnClick, new Call(t, operation) } });
        return button;
    }
}
