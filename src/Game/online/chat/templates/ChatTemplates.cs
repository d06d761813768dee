/*
 * Builds the chat panel as a tree of nodes and wires its clicks. Register hands the store
 * Describe, which has MiniPad, Toast and LargeWindow make the parts and then binds their nodes to
 * the fields of Panel_Chatting. The same node objects serve as field values and as children in the
 * tree, so a replaced node has to be replaced in both places. Clicks are bound by method name:
 * some go to the panel, while toasts and channel buttons are reached through a node id that must
 * match the reference. Describe makes new nodes on each call and keeps none of them.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>A channel button of the chat's channel list: it asks its panel to change to <see cref="m_channel"/>.</summary>
public sealed class ChatChannelButton : Component
{
    /// <summary>
    /// Set from the name in ChatTemplates.Channels; SocketCommunicationManager.CheckChannel keeps a
    /// name only if it is in its own list and otherwise takes the account's current language.
    /// </summary>
    public string m_channel = "";
    /// <summary>
    /// Bound by the template through PanelTemplates.Panel; while it is null a click does nothing.
    /// </summary>
    public Panel_Chatting? m_panel;

    /// <summary>
    /// Reached by name from the button's OnClick, which finds this component through the id
    /// "channel_" plus the channel name.
    /// </summary>
    [Operation]
    public void Click() => m_panel?.ChannelChange(m_channel);
}

/// <summary>
/// "Panel/Panel_Chatting": the mini pad in the lower left corner, the three toasts at the top (system notices, item
/// notices below them, speaker lines below those) and the large window, which starts folded to nothing.
/// </summary>
public static class ChatTemplates
{
    /// <summary>The channels of the channel list, in its order.</summary>
    public static readonly string[] Channels = ["German", "English", "Russian", "Global", "French", "Chinese", "Japanese", "Korean", "Spanish"];

    /// <summary>
    /// The alpha of 0.74 lets the lobby show through the pad; the toasts use 0.96 and are nearly
    /// opaque.
    /// </summary>
    static readonly Color PadColour = new(0.04f, 0.06f, 0.11f, 0.74f);
    static readonly Color LineColour = new(0.92f, 0.95f, 1f);
    static readonly Color NameColour = new(1f, 0.84f, 0.45f);
    static readonly Color ToastColour = new(0.05f, 0.08f, 0.16f, 0.96f);
    static readonly Color HeaderColour = new(0.1f, 0.13f, 0.21f);

    public const string CanvasName = "ChatCanvas";

    /// <summary>The mini pad's size (the lobby's chat-pad anchor has the same).</summary>
    public const float MiniPadWidth = 420, MiniPadHeight = 118;

    /// <summary>The height and spacing of the mini pad's chat lines.</summary>
    public const float MiniLinePitch = 28;

    /// <summary>
    /// Passes functions rather than finished nodes, so nothing is built here. The panel and its
    /// canvas are registered separately, and the canvas takes its path and order from
    /// Panel_Chatting.
    /// </summary>
    public static void Register(ResourceStore store)
    {
        store.RegisterPanel(UIPanels.Panel_Chatting, Describe);
        store.RegisterTemplate(Panel_Chatting.CanvasPath, () => Ui.Canvas(CanvasName, Panel_Chatting.CanvasOrderValue));
    }

    static Node Describe()
    {
        // The helpers return the node to place in the tree and give back through out parameters
        // the inner nodes that the panel's fields need.
        var mini = MiniPad(out var miniLines, out var miniSystem);
        // The three toasts stand 66 units apart and are 58 tall, which leaves 8 units between
        // them: offsets -96, -162 and -228. A taller toast needs a wider step or the banners
        // overlap.
        var toastSystem = Toast("ToastSystem", UiRect.At(Anchor.Top, new(0, -96), new(820, 58)));
        var toastShop = Toast("ToastShop", UiRect.At(Anchor.Top, new(0, -162), new(820, 58)));
        var toastSpeaker = Toast("ToastSpeaker", UiRect.At(Anchor.Top, new(0, -228), new(820, 58)));
        var large = LargeWindow(out var parts);
        // Binds each field to its node. The line lists keep the order in which their helper added
        // them, so index 0 is the top line of the mini pad and of each header pair.
        var panel = new Comp<Panel_Chatting>
        {
            { p => p.Go_MiniChat, mini },
            { p => p.item_MiniChat, new Refs([.. miniLines]) },
            { p => p.item_MiniSystemChat, miniSystem },
            { p => p.Go_LargeChat, large },
            { p => p.m_grid_ChatList, parts.Grid },
            { p => p.c_TextSample, parts.Sample },
            { p => p.m_ScrollRect_Chat, parts.List },
            { p => p.GO_DownBtn, parts.Down },
            { p => p.item_LastSystemChat, new Refs([.. parts.SystemHeaders]) },
            { p => p.item_LastSpeakerChat, new Refs([.. parts.SpeakerHeaders]) },
            { p => p.toast_System, toastSystem },
            { p => p.toast_Shop, toastShop },
            { p => p.toast_Speaker, toastSpeaker },
            { p => p.c_ChatInputField, parts.Input },
            { p => p.lb_LoudItemCnt, parts.LoudCount },
            { p => p.btn_LoudMsg, parts.Loud },
            { p => p.lb_Channel, parts.ChannelLabel },
            { p => p.Go_ChannelList, parts.ChannelList },
        };
        // Later children are drawn over earlier ones. The large window therefore covers the mini
        // pad and the speaker toast when open, while the system and item toasts stay visible on
        // top of it.
        return new Node { Components = { panel }, Children = { mini, toastSpeaker, large, toastSystem, toastShop } };
    }

    /// <summary>A chat line: the name on the left, the text beside it.</summary>
    static Node Line(string name, UiRect rect, float nameWidth, int size)
    {
        // Anchored to the left edge and stretched over the line's full height, so only the width
        // is fixed. Right alignment ends every name at the same x, next to its text.
        var label = new Node("Name")
        {
            Rect = new UiRect(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(nameWidth, 0)),
            Components = { Ui.Label(size, NameColour, TextAnchor.MiddleRight) },
        };
        // Starts 10 units after the name column and takes the rest of the line. In the mini pad,
        // with a line of 400 and a name width of 100, the text runs from 110 to 400.
        var msg = new Node("Msg")
        {
            Rect = UiRect.Inset(nameWidth + 10, 0, 0, 0),
            Components = { Ui.Label(size, LineColour, TextAnchor.MiddleLeft) },
        };
        return new Node(name)
        {
            Rect = rect,
            Components = { new Comp<ChatMsgItem> { { i => i.lb_name, label }, { i => i.lb_msg, msg } } },
            Children = { label, msg },
        };
    }

    /// <summary>The mini pad: the system line over three chat lines; a tap opens the large window.</summary>
    static Node MiniPad(out List<Node> lines, out Node system)
    {
        // Fills -4 to -30 below the pad's top edge, which leaves 2 units before the first chat
        // line at -32.
        system = Line("SystemLine", UiRect.At(Anchor.TopLeft, new(10, -4), new(MiniPadWidth - 20, 26)), 100, 17);
        lines = [];
        // each line takes its whole 28-unit row: the CJK fonts' 18-unit line is 26.1 units tall, and a label taller
        // than its box is truncated to nothing
        for (var i = 0; i < 3; i++) lines.Add(Line("Line" + i, UiRect.At(Anchor.TopLeft, new(10, -32 - i * MiniLinePitch), new(MiniPadWidth - 20, MiniLinePitch)), 100, 18));
        // The rows start at -32, -60 and -88 and the last ends at -116, just inside the pad's
        // height of 118. Another row or a larger pitch needs a taller pad.
        var pad = new Node("MiniChat")
        {
            Rect = UiRect.At(Anchor.BottomLeft, new(24, 24), new(MiniPadWidth, MiniPadHeight)),
            Components = { UiStyle.Image("ui_popup", PadColour, PadColour), new Comp<Button> { { b => b.OnClick, PanelTemplates.Call(nameof(Panel_Chatting.LargeChatOpen)) } } },
        };
        pad.Children.Add(system);
        pad.Children.AddRange(lines);
        return pad;
    }

    /// <summary>A toast: its holder keeps the queue, its banner unfolds and folds with the banner clips.</summary>
    static Node Toast(string name, UiRect rect)
    {
        // The line sits inside the banner, so it moves with it when the clips play.
        var line = Line("Text", UiRect.Inset(14, 4, 14, 4), 130, 21);
        // The click has to name the holder by id, because ChatToastMsg sits there and not on the
        // banner that carries the button. The clip player does not start by itself, so the banner
        // moves only when a clip is played on it.
        var banner = new Node("Toast")
        {
            Rect = UiRect.Fill,
            Components =
            {
                UiStyle.Image("ui_popup", ToastColour, ToastColour),
                new Comp<Button> { { b => b.OnClick, new Call(Ref.To("#" + name), nameof(ChatToastMsg.ToastClick)) } },
                new Comp<ClipPlayer> { { c => c.PlayAutomatically, false } },
            },
            Children = { line },
        };
        // The id must equal the name used in the banner's click reference, and it must differ
        // between toasts, or a tap would reach the wrong one.
        return new Node(name)
        {
            Id = name,
            Rect = rect,
            Components = { new Comp<ChatToastMsg> { { t => t.ani_Toast, banner }, { t => t.c_TextItem, line } } },
            Children = { banner },
        };
    }

    /// <summary>
    /// Carries the inner nodes of the large window from LargeWindow to Describe, which binds them
    /// to the panel's fields.
    /// </summary>
    sealed record LargeParts(Node Grid, Node Sample, Node List, Node Down, List<Node> SystemHeaders, List<Node> SpeakerHeaders,
        Node Input, Node LoudCount, Node Loud, Node ChannelLabel, Node ChannelList);

    /// <summary>The large window over a dimming shadow, folded to scale 0 until it opens.</summary>
    static Node LargeWindow(out LargeParts parts)
    {
        // From the top, the header strip covers 84 to 216 and the list 226 to 566; the input row's
        // top edge is at 660 - 24 - 64 = 572. A change to one height has to be taken from its
        // neighbours.
        const float width = 860, height = 660;
        var window = new Node("Window")
        {
            Rect = UiRect.At(Anchor.Left, new(40, 0), new(width, height)),
            Components = { UiStyle.Image("ui_popup", Color.White, UiStyle.BodyPlain) },
        };

        // Has no text here; it is bound to lb_Channel so that the panel can write the channel's
        // name into it.
        var channelLabel = UiStyle.Label("Label", UiRect.Inset(12, 0, 12, 0), 24, UiStyle.TitleColor);
        var channel = new Node("ChannelBtn")
        {
            Rect = UiRect.At(Anchor.TopLeft, new(24, -20), new(150, 52)),
            Components = { UiStyle.Image("ui_button_blue", Color.White, ButtonColour.Blue.Plain), new Comp<Button> { { b => b.OnClick, PanelTemplates.Call(nameof(Panel_Chatting.ChannelListToggle)) } } },
            Children = { channelLabel },
        };
        window.Children.Add(channel);
        window.Children.Add(UiStyle.Button("ConnectBtn", UiRect.At(Anchor.TopLeft, new(182, -20), new(120, 52)), ButtonColour.Green, nameof(Panel_Chatting.ConnectChannel))
            .Caption("Chat_Connect", 18));
        // Paired by index with modeTexts: entry i gives the method that button i calls and the
        // text key it shows, so both arrays need the same length and order.
        string[] modes = [nameof(Panel_Chatting.ModeAll), nameof(Panel_Chatting.ModeGuild), nameof(Panel_Chatting.ModeFriend), nameof(Panel_Chatting.ModeWhisper)];
        string[] modeTexts = ["Chat_View_All", "Chat_View_Guild", "Chat_View_Friend", "Chat_View_Whisper"];
        for (var i = 0; i < modes.Length; i++)
            window.Children.Add(UiStyle.Button("Mode" + i, UiRect.At(Anchor.TopLeft, new(314 + i * 114, -20), new(108, 52)), ButtonColour.Gray, modes[i]).Caption(modeTexts[i], 18));
        // The pivot is the centre, so the offset places the button's middle and not its corner.
        // The letter X appears only when the sprite "ui_close" is missing.
        window.Children.Add(new Node("CloseBtn")
        {
            Rect = UiRect.At(Anchor.TopRight, new(-34, -46), new(56, 56), pivot: Anchor.Centre),
            Components = { UiStyle.Image("ui_close", Color.White, new Color(0.85f, 0.28f, 0.25f)), new Comp<Button> { { b => b.OnClick, PanelTemplates.Call(nameof(PopupBone.CloseClick)) } } },
            Children = { new Node("X") { Rect = UiRect.Fill, Components = { Ui.Label(28, Color.White, text: UiStyle.UiSprite("ui_close") is null ? "X" : "") } } },
        });

        var headers = new Node("Headers")
        {
            Rect = UiRect.At(Anchor.TopLeft, new(20, -84), new(width - 40, 132)),
            Components = { UiStyle.Image("ui_white", HeaderColour, HeaderColour, touches: false) },
        };
        var systemHeaders = new List<Node>();
        var speakerHeaders = new List<Node>();
        // Two system lines at -4 and -35, then two speaker lines at -68 and -99. With a height of
        // 30 the last ends at -129, inside the strip's 132.
        for (var i = 0; i < 2; i++)
        {
            systemHeaders.Add(Line("System" + i, UiRect.At(Anchor.TopLeft, new(8, -4 - i * 31), new(width - 56, 30)), 130, 18));
            speakerHeaders.Add(Line("Speaker" + i, UiRect.At(Anchor.TopLeft, new(8, -68 - i * 31), new(width - 56, 30)), 130, 18));
        }
        headers.Children.AddRange(systemHeaders);
        headers.Children.AddRange(speakerHeaders);
        window.Children.Add(headers);

        // Bound to c_TextSample and kept inactive, so it does not show as an empty chat line
        // although it is a child of the grid.
        var sample = Line("TextSample", UiRect.Centre(0, 0, 0, 50), 150, 21);
        sample.Active = false;
        // Narrower than the list by 18 units and shifted left by half of that, so the free space
        // lies on the right for the scrollbar. The height follows from the rows through the size
        // fitter, which gives the scroll rect its content height.
        var grid = new Node("Grid")
        {
            Rect = UiRect.Row(1f, 0f) with { Position = new(-9, 0), Size = new(-18, 0) },
            Components =
            {
                new Comp<VerticalLayoutGroup>
                {
                    { g => g.Padding, new RectOffset(6, 6, 6, 6) },
                    { g => g.Spacing, 2f },
                    { g => g.ChildControlWidth, true },
                    { g => g.ChildForceExpandWidth, true },
                },
                new Comp<ContentSizeFitter> { { f => f.VerticalFit, FitMode.PreferredSize } },
            },
            Children = { sample },
        };
        var handle = new Node("Handle") { Rect = UiRect.Default, Components = { Ui.Image(new Color(0.55f, 0.58f, 0.66f)) } };
        // Lies 2 to 14 units from the right edge, within the 18 the grid leaves free, and stops 4
        // units short of the list at both ends.
        var bar = new Node("Scrollbar")
        {
            Rect = new UiRect(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-2, 0), new Vector2(12, -8)),
            Components = { Ui.Image(new Color(0.08f, 0.09f, 0.12f)), new Comp<Scrollbar> { { s => s.HandleRect, handle }, { s => s.TargetGraphic, handle } } },
            Children = { handle },
        };
        var down = new Node("DownBtn")
        {
            Rect = UiRect.At(Anchor.BottomRight, new(-28, 12), new(64, 48)),
            Components = { UiStyle.Image("ui_button_blue", Color.White, ButtonColour.Blue.Plain), new Comp<Button> { { b => b.OnClick, PanelTemplates.Call(nameof(Panel_Chatting.DownBtnClick)) } } },
            Children = { new Node("Arrow") { Rect = UiRect.Fill, Components = { Ui.Label(26, Color.White, text: "▼") } } },
        };
        // The mask cuts off rows outside the list. The button comes after the grid among the
        // children, so it is drawn over the chat lines. Start and end of a drag are reported to
        // the panel.
        var list = new Node("ChatList")
        {
            Rect = UiRect.At(Anchor.TopLeft, new(20, -226), new(width - 40, 340)),
            Components =
            {
                UiStyle.Image("ui_white", new Color(0.06f, 0.08f, 0.13f), new Color(0.06f, 0.08f, 0.13f)),
                new Comp<RectMask2D>(),
                new Comp<ScrollRect>
                {
                    { s => s.Content, grid },
                    { s => s.VerticalScrollbar, bar },
                    { s => s.OnDragBegin, PanelTemplates.Call(nameof(Panel_Chatting.ChatScrollDrag)) },
                    { s => s.OnDragEnd, PanelTemplates.Call(nameof(Panel_Chatting.ChatScrollDrop)) },
                },
            },
            Children = { grid, bar, down },
        };
        window.Children.Add(list);

        var input = UiStyle.InputField("Input", UiRect.At(Anchor.BottomLeft, new(20, 24), new(480, 64)), "Chat_Input_Hint", 24, limit: 100);
        // Submitting the field calls the same method as the send button. Single throws unless the
        // node has exactly one InputField component, so a changed UiStyle.InputField fails here at
        // once.
        input.Components.OfType<Comp<InputField>>().Single().Add(f => f.OnSubmit, PanelTemplates.Call(nameof(Panel_Chatting.OnMessageInput)));
        window.Children.Add(input);
        window.Children.Add(UiStyle.Button("SendBtn", UiRect.At(Anchor.BottomLeft, new(512, 24), new(130, 64)), ButtonColour.Green, nameof(Panel_Chatting.OnMessageInput)).Caption("Chat_Send", 26));

        // A child of the loud button but bound separately, so the panel can update the count
        // without touching the button.
        var loudCount = UiStyle.Label("Count", UiRect.At(Anchor.Right, new(-10, 0), new(64, 40)), 24, Color.White, TextAnchor.MiddleRight);
        var loud = new Node("LoudBtn")
        {
            Rect = UiRect.At(Anchor.BottomLeft, new(654, 24), new(130, 64)),
            Components = { UiStyle.Image("ui_button_blue", Color.White, ButtonColour.Blue.Plain), new Comp<Button> { { b => b.OnClick, PanelTemplates.Call(nameof(Panel_Chatting.OnLoudMessageInput)) } } },
            Children =
            {
                new Node("Icon") { Rect = UiRect.At(Anchor.Left, new(8, 0), new(48, 48)), Components = { UiStyle.AtlasImage(Mng_Atlas.IconPath, Utils.GetItemSpriteName(PriceType.Item, Panel_Chatting.LoudItemIndex), new Color(0.17f, 0.9f, 0.94f)) } },
                loudCount,
            },
        };
        window.Children.Add(loud);
        window.Children.Add(new Node("LoudDescBtn")
        {
            Rect = UiRect.At(Anchor.BottomLeft, new(792, 36), new(44, 44)),
            Components = { UiStyle.Image("ui_button_gray", Color.White, ButtonColour.Gray.Plain), new Comp<Button> { { b => b.OnClick, PanelTemplates.Call(nameof(Panel_Chatting.LoudDescClick)) } } },
            Children = { new Node("Q") { Rect = UiRect.Fill, Components = { Ui.Label(26, Color.White, text: "?") } } },
        });

        // The height is nine buttons of 48 plus 8 of padding above and below, 448 in total. The
        // nine is written out, so a changed Channels array needs it changed too.
        var channels = new Node("ChannelList")
        {
            Rect = UiRect.At(Anchor.TopLeft, new(24, -76), new(190, 9 * 48 + 16)),
            Components =
            {
                UiStyle.Image("ui_popup", Color.White, HeaderColour),
                new Comp<VerticalLayoutGroup>
                {
                    { g => g.Padding, new RectOffset(8, 8, 8, 8) },
                    { g => g.ChildControlWidth, true },
                    { g => g.ChildForceExpandWidth, true },
                },
            },
        };
        foreach (var name in Channels)
        {
            // the button calls its own channel component, which asks the panel
            var button = UiStyle.Button(name, UiRect.Centre(0, 0, 0, 48), ButtonColour.Gray, nameof(ChatChannelButton.Click), target: Ref.To("#channel_" + name))
                .Caption("Chat_Channel_" + name, 22);
            // Must match the "#channel_" reference given to the button above, for example
            // "channel_German" for "#channel_German"; otherwise the click does not find its
            // component.
            button.Id = "channel_" + name;
            button.Components.Add(new Comp<ChatChannelButton> { { c => c.m_channel, name }, { c => c.m_panel, PanelTemplates.Panel } });
            channels.Children.Add(button);
        }
        // Added last, so the open list is drawn over the headers and chat lines that it overlaps.
        window.Children.Add(channels);

        parts = new LargeParts(grid, sample, list, down, systemHeaders, speakerHeaders, input, loudCount, loud, channelLabel, channels);
        // Hidden by its scale and not by Active, so its nodes stay active while folded. The shadow
        // comes first among the children, which puts it behind the window.
        return new Node("LargeChat")
        {
            Rect = UiRect.Fill,
            Scale = Vector3.Zero,
            Children =
            {
                new Node("Shadow") { Rect = UiRect.Fill, Components = { UiStyle.Image("ui_white", UiStyle.Dim, UiStyle.Dim) } },
                window,
            },
        };
    }
}
