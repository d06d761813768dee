/*
 * Builds the node trees of the mailbox view and of the mail detail popup as layout only; the
 * texts, counts and marks are filled in later by the components wired here. Register hands the two
 * builder methods to the resource store under their panel ids. Both builders get their attachment
 * cells from Cells, which calls Cell and then places each result. In each tree the nodes are made
 * first and then bound to the fields of a component, so a node must exist before the binding that
 * names it. The mail row is a hidden sample that View_PostBox copies for each unexpired mail.
 */
using Engine;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The mailbox's templates: the view (a board over the dimmed lobby with a scroll list of mail rows, a scrollbar,
/// and the receive-all and delete-all buttons) and the mail's detail popup; both built from the attachment cell
/// <see cref="Cell"/>, which other reward rows may use too.
/// </summary>
public static class PostBoxTemplates
{
    /// <summary>
    /// Fewer than the four kinds of attachment: PostMailItem.SetCells fills cells in the order
    /// item, gold, gems, energy and stops when none is left, so a mail with all four shows no
    /// energy in its row.
    /// </summary>
    public const int RowCells = 3;
    /// <summary>
    /// One cell for each kind of attachment a mail can hold: item, gold, gems and energy.
    /// </summary>
    public const int DetailCells = 4;
    const float DetailCellSize = 104f;
    const float RowWidth = 1000f, RowHeight = 128f, CellSize = 86f;

    static readonly Color RowPlain = new(0.22f, 0.26f, 0.37f);
    static readonly Color CellPlain = new(0.12f, 0.15f, 0.22f);
    static readonly Color TimeColor = new(0.62f, 0.85f, 1f);

    /// <summary>
    /// The ids must be the ones the opening code passes to UIManager; a touched mail row, for
    /// example, opens Popup_PostMailDetail.
    /// </summary>
    public static void Register(ResourceStore store)
    {
        store.RegisterPanel(UIPanels.View_PostBox, PostBox);
        store.RegisterPanel(UIPanels.Popup_PostMailDetail, Detail);
    }

    /// <summary>
    /// An attachment cell of <paramref name="size"/>: a frame that takes touches (describing the attachment), the
    /// icon, the count in its lower right, the item name under it and the received check, hidden.
    /// </summary>
    public static Node Cell(string name, float size)
    {
        var icon = new Node("Icon") { Rect = UiRect.Centre(0, 6, size * 0.7f, size * 0.7f), Components = { Ui.Image(Color.White, touches: false) } };
        var count = UiStyle.Label("Count", UiRect.At(Anchor.BottomRight, new(-6, 4), new(size - 8, 28), pivot: Anchor.BottomRight), 22, Color.White, TextAnchor.LowerRight);
        var itemName = new Node("Name")
        {
            Rect = UiRect.At(Anchor.Bottom, new(0, -2), new(size + 40, 20), pivot: Anchor.Top),
            Components = { Ui.Label(15, UiStyle.MessageColor, overflow: true) },
        };
        // Starts inactive, because the check belongs only to attachments already received;
        // SetCells passes the mail's bIsGet to DisableItem after filling a cell.
        var mark = new Node("GetMark") { Active = false, Rect = UiRect.Centre(0, 0, size * 0.7f, size * 0.7f), Components = { UiStyle.Image("ui_check", Color.White, new Color(0.35f, 0.88f, 0.35f), touches: false) } };
        var cell = new Node(name)
        {
            Rect = UiRect.Centre(0, 0, size, size),
            Components = { UiStyle.Image("frame", Color.White, CellPlain) },
            Children = { icon, count, itemName, mark },
        };
        // Added after the node is complete because the bindings refer to its children, and the
        // button below needs the finished variable as its target.
        cell.Components.Add(new Comp<PostGetItem>
        {
            { c => c.img_Item, icon },
            { c => c.label_Cnt, count },
            { c => c.label_Name, itemName },
            { c => c.img_GetMark, mark },
        });
        // The call targets this cell and not the panel around it, so the same cell works in any
        // panel as long as PostGetItem sits on the same node.
        cell.Components.Add(new Comp<Button> { { b => b.OnClick, new Call(cell, nameof(PostGetItem.ItemClick)) } });
        return cell;
    }

    /// <summary>
    /// Lays out count cells from left to right. firstX is the centre of the first cell, and each
    /// next centre lies size + spacing further on; names count from 1 (Item1, Item2).
    /// </summary>
    static Node[] Cells(int count, float size, float spacing, float firstX, float y)
    {
        var cells = new Node[count];
        for (var i = 0; i < count; i++)
        {
            cells[i] = Cell("Item" + (i + 1), size);
            // Replaces the centred rect Cell gave; the size must match the one passed to Cell,
            // since the icon and labels were measured from it.
            cells[i].Rect = UiRect.Centre(firstX + i * (size + spacing), y, size, size);
        }
        return cells;
    }

    static Node PostBox()
    {
        // The same node serves twice: the scroll list takes it as its row, and the view gets it as
        // the sample to instantiate under content.
        var row = Row();
        // The scrollbar is asked for because View_PostBox.Refresh reads its value before
        // rebuilding the rows and writes it back afterwards; the bar! below relies on this
        // argument.
        var (list, content, bar) = ScrollLists.Column(UiRect.Centre(0, 18, RowWidth + 60, 440), new(RowWidth, RowHeight), 10, row, scrollbar: true);
        var getAll = UiStyle.Button("AllGetBtn", UiRect.Centre(150, -258, 260, 76), ButtonColour.Green, nameof(View_PostBox.AllPostGet)).Caption("PostBox_AllGet", 26);
        var deleteAll = UiStyle.Button("AllDeleteBtn", UiRect.Centre(-150, -258, 260, 76), ButtonColour.Gray, nameof(View_PostBox.AllPostDelete)).Caption("PostBox_AllDelete", 26);
        var panel = new Comp<View_PostBox>
        {
            { p => p.GO_PostItemSample, row },
            { p => p.GO_Parent, content },
            { p => p.ScrollBar_Post, bar! },
        };
        return PopupFrame.Of(panel, 1140, 660, close: nameof(PopupBone.CloseClick), title: true, list, getAll, deleteAll).TitleKey("PostBox_Title");
    }

    /// <summary>The hidden mail row: a button (opening the mail) holding the new mark, the texts and the cells on the right.</summary>
    static Node Row()
    {
        var title = UiStyle.Label("Title", UiRect.At(Anchor.TopLeft, new(40, -12), new(520, 40), pivot: Anchor.TopLeft), 28, UiStyle.TitleColor, TextAnchor.MiddleLeft);
        var msg = UiStyle.Label("Msg", UiRect.At(Anchor.TopLeft, new(40, -52), new(520, 40), pivot: Anchor.TopLeft), 20, UiStyle.MessageColor, TextAnchor.UpperLeft);
        var time = UiStyle.Label("Time", UiRect.At(Anchor.BottomLeft, new(40, 8), new(300, 26), pivot: Anchor.BottomLeft), 18, TimeColor, TextAnchor.MiddleLeft);
        var newMark = new Node("NewMark")
        {
            Rect = UiRect.At(Anchor.TopLeft, new(16, -16), new(24, 24), pivot: Anchor.Centre),
            Components = { UiStyle.Image("ui_red_dot", Color.White, new Color(1f, 0.29f, 0.23f), touches: false) },
        };
        // Places the cells from the right edge: 500 - 80 - 2 * 116 = 188, so the centres are 188,
        // 304 and 420. The last cell ends at 463, inside the row's half width of 500, and the
        // texts end at 60, clear of the first cell. The 12 upwards leaves room for the item name
        // under each cell.
        var cells = Cells(RowCells, CellSize, 30, RowWidth / 2 - 80 - (RowCells - 1) * (CellSize + 30), 12);
        // Inactive because it is only a sample; StartInfoSetting activates each copy it makes.
        var row = new Node("PostMailItem")
        {
            Active = false,
            Rect = UiRect.Centre(0, 0, RowWidth, RowHeight),
            Components = { UiStyle.Image("ui_panel", Color.White, RowPlain) },
            Children = { title, msg, time, newMark },
        };
        row.Children.AddRange(cells);
        row.Components.Add(new Comp<Button> { { b => b.OnClick, new Call(row, nameof(PostMailItem.PostViewClick)) } });
        // The order of the cells in m_array_GetItems is the order in which SetCells fills them, so
        // it has to run from left to right.
        row.Components.Add(new Comp<PostMailItem>
        {
            { r => r.label_Title, title },
            { r => r.label_Msg, msg },
            { r => r.label_Time, time },
            { r => r.img_NewMark, newMark },
            { r => r.m_array_GetItems, new Refs([.. cells.Select(c => (Ref)c)]) },
        });
        return row;
    }

    static Node Detail()
    {
        var msg = UiStyle.Label("Msg", UiRect.Centre(0, 100, 620, 110), 24, UiStyle.MessageColor);
        var time = UiStyle.Label("Time", UiRect.Centre(0, 30, 620, 30), 20, TimeColor);
        var rewards = new Node("RewardView") { Rect = UiRect.Centre(0, -70, 620, 150) };
        // Centres the four cells: with a step of 144 they stand at -216, -72, 72 and 216. A change
        // of DetailCells needs a new factor in place of 1.5, which is (4 - 1) / 2.
        rewards.Children.AddRange(Cells(DetailCells, DetailCellSize, 40, -1.5f * (DetailCellSize + 40), 14));
        var get = UiStyle.Button("RewardGetBtn", UiRect.Centre(150, -210, 250, 80), ButtonColour.Green, nameof(Popup_PostMailDetail.RewardGetClick)).Caption("PostBox_Get", 28);
        var delete = UiStyle.Button("DeleteBtn", UiRect.Centre(-150, -210, 250, 80), ButtonColour.Gray, nameof(Popup_PostMailDetail.DeleteClick)).Caption("PostBox_Delete", 28);
        // The title label is bound here and no title key is set on the frame, unlike the mailbox,
        // whose title is a fixed text. m_array_GetItems takes all children of rewards, so anything
        // but a cell added there would end up in the array.
        var panel = new Comp<Popup_PostMailDetail>
        {
            { p => p.shadowImage, PopupFrame.Shadow },
            { p => p.popupTr, PopupFrame.Body },
            { p => p.label_Title, PopupFrame.Title },
            { p => p.label_Msg, msg },
            { p => p.label_Time, time },
            { p => p.GO_RewardView, rewards },
            { p => p.m_array_GetItems, new Refs([.. rewards.Children.Select(c => (Ref)c)]) },
            { p => p.btn_RewardGet, get },
            { p => p.btn_RewardDelete, delete },
        };
        return PopupFrame.Of(panel, 720, 560, close: nameof(PopupBone.CloseClick), title: true, msg, time, rewards, get, delete);
    }
}
