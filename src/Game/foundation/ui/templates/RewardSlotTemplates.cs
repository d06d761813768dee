using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The shared reward cells, 120 × 120: the obtained-item icon (<see cref="GetedItem"/>), the drop-rate row
/// (<see cref="RateInfoItem"/>) and the reward result slot (<see cref="RewardResultSlot"/>). Each is a grade frame that
/// takes touches, holding the icon, a row of six grade stars along its lower edge, the count, the reinforcement
/// level and the equipment badge. Screens place them in their own templates (a hidden sample row to copy, or a fixed
/// slot); each call gives a new description.
/// </summary>
public static class RewardSlotTemplates
{
    public const float CellSize = 120f;
    public const int StarCount = 6;

    static readonly Color FramePlain = new(0.16f, 0.19f, 0.27f);
    static readonly Color CountColor = Color.White;
    static readonly Color ReinforceColor = new(1f, 0.86f, 0.42f);
    static readonly Color BadgeBack = new(0.07f, 0.09f, 0.14f, 0.92f);
    static readonly Color RateBack = new(0.07f, 0.09f, 0.14f, 0.85f);

    /// <summary>An obtained-item icon; its touch describes the item.</summary>
    public static Node GetedItem(string name = "GetedItem")
    {
        var root = Cell(name, nameof(Game.GetedItem.ItemClick), out var parts);
        root.Components.Add(Geted<GetedItem>(root, parts));
        return root;
    }

    /// <summary>A drop-rate row: the icon with its rate on a badge under it.</summary>
    public static Node RateInfoItem(string name = "RateInfoItem")
    {
        var root = Cell(name, nameof(Game.GetedItem.ItemClick), out var parts);
        var rate = UiStyle.Label("Rate", UiRect.Inset(4, 0, 4, 0), 20, Color.White);
        root.Children.Add(new Node("RateBadge")
        {
            Rect = UiRect.At(Anchor.Bottom, new(0, -22), new(CellSize, 30)),
            Components = { UiStyle.Image("ui_round", RateBack, RateBack, touches: false) },
            Children = { rate },
        });
        var comp = Geted<RateInfoItem>(root, parts);
        comp.Add(r => r.bRateOn, true);
        comp.Add(r => r.lable_Rate, rate);
        root.Components.Add(comp);
        return root;
    }

    /// <summary>A reward result slot with its received (check) and claimable (red dot) marks, both hidden; its touch describes the reward.</summary>
    public static Node RewardResultSlot(string name = "RewardResultSlot")
    {
        var root = Cell(name, nameof(Game.RewardResultSlot.OnClickRewardSlot), out var parts);
        var get = new Node("GetMark") { Active = false, Rect = UiRect.Centre(0, 0, 84, 84), Components = { UiStyle.Image("ui_check", Color.White, new Color(0.35f, 0.88f, 0.35f), touches: false) } };
        var getable = new Node("GetableMark")
        {
            Active = false,
            Rect = UiRect.At(Anchor.TopLeft, new(6, -6), new(24, 24), pivot: Anchor.Centre),
            Components = { UiStyle.Image("ui_red_dot", Color.White, new Color(1f, 0.29f, 0.23f), touches: false) },
        };
        root.Children.Add(get);
        root.Children.Add(getable);
        root.Components.Add(new Comp<RewardResultSlot>
        {
            { s => s.backgroundImage, root },
            { s => s.itemImage, parts.Icon },
            { s => s.rewardCount, parts.Count },
            { s => s.equipIconImage, parts.BadgeIcon },
            { s => s.c_Stars, parts.Stars },
            { s => s.GetMark, get },
            { s => s.GetableMark, getable },
        });
        return root;
    }

    /// <summary>A grid of reward cells, <paramref name="columns"/> a row, centred in <paramref name="rect"/>; cells <paramref name="extraHeight"/> taller than wide hold a line under the cell.</summary>
    public static Node CellGrid(string name, UiRect rect, System.Numerics.Vector2 spacing, int columns, float extraHeight = 0f) => new(name)
    {
        Rect = rect,
        Components =
        {
            new Comp<GridLayoutGroup>
            {
                { g => g.CellSize, new System.Numerics.Vector2(CellSize, CellSize + extraHeight) },
                { g => g.Spacing, spacing },
                { g => g.Constraint, GridConstraint.FixedColumnCount },
                { g => g.ConstraintCount, columns },
                { g => g.ChildAlignment, TextAnchor.MiddleCenter },
            },
        },
    };

    /// <summary>A centred row of six grade stars of <paramref name="size"/> (<see cref="StarSetter"/>), all hidden until a grade shows the first ones.</summary>
    public static Node Stars(UiRect rect, float size)
    {
        var stars = new List<Node>();
        for (var i = 1; i <= StarCount; i++)
            stars.Add(new Node("Star" + i) { Active = false, Rect = UiRect.Centre(0, 0, size, size), Components = { UiStyle.Image("grade_star", Color.White, ReinforceColor, touches: false) } });
        var row = new Node("Stars")
        {
            Rect = rect,
            Components =
            {
                new Comp<GridLayoutGroup>
                {
                    { g => g.CellSize, new System.Numerics.Vector2(size, size) },
                    { g => g.Spacing, new System.Numerics.Vector2(size / 16f, 0f) },
                    { g => g.Constraint, GridConstraint.FixedRowCount },
                    { g => g.ConstraintCount, 1 },
                    { g => g.ChildAlignment, TextAnchor.MiddleCenter },
                },
            },
        };
        row.Components.Add(new Comp<StarSetter> { { s => s.m_Grid, row }, { s => s.GO_Stars, new Refs([.. stars.Select(s => (Ref)s)]) } });
        row.Children.AddRange(stars);
        return row;
    }

    /// <summary>The elements a cell's component binds.</summary>
    readonly record struct CellParts(Node Icon, Node Stars, Node Count, Node Reinforce, Node BadgeIcon);

    static Comp<T> Geted<T>(Node root, CellParts parts) where T : GetedItem => new()
    {
        { g => g.img_BG, root },
        { g => g.img_item, parts.Icon },
        { g => g.c_Stars, parts.Stars },
        { g => g.lable_Cnt, parts.Count },
        { g => g.img_EquipIcon, parts.BadgeIcon },
        { g => g.lable_ReinForce, parts.Reinforce },
    };

    /// <summary>The cell: the frame (its button calls <paramref name="operation"/> of the cell's own component) and its parts.</summary>
    static Node Cell(string name, string operation, out CellParts parts)
    {
        var icon = new Node("Icon") { Rect = UiRect.Centre(0, 6, 84, 84), Components = { Ui.Image(Color.White, touches: false) } };
        var stars = Stars(UiRect.At(Anchor.Bottom, new(0, 2), new(CellSize, 18)), 17);
        var count = UiStyle.Label("Count", UiRect.At(Anchor.BottomRight, new(-8, 12), new(104, 36), pivot: Anchor.BottomRight), 24, CountColor, TextAnchor.LowerRight);
        var reinforce = UiStyle.Label("Reinforce", UiRect.At(Anchor.TopLeft, new(8, -2), new(64, 32), pivot: Anchor.TopLeft), 22, ReinforceColor, TextAnchor.UpperLeft);
        var badgeIcon = new Node("EquipIcon") { Rect = UiRect.Inset(4), Components = { Ui.Image(Color.White, touches: false) } };
        var badge = new Node("Badge")
        {
            Active = false,
            Rect = UiRect.At(Anchor.TopRight, new(-4, -4), new(38, 38), pivot: Anchor.TopRight),
            Components = { UiStyle.Image("ui_circle", BadgeBack, BadgeBack, touches: false) },
            Children = { badgeIcon },
        };
        parts = new CellParts(icon, stars, count, reinforce, badgeIcon);
        var root = new Node(name)
        {
            Rect = UiRect.Centre(0, 0, CellSize, CellSize),
            Components = { UiStyle.Image("frame", Color.White, FramePlain) },
            Children = { icon, stars, count, reinforce, badge },
        };
        root.Components.Add(new Comp<Button> { { b => b.OnClick, new Call(root, operation) } });
        return root;
    }
}
