using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The pieces the growth screens' templates are built from: full-screen view frames, panels, fixed captions,
/// buttons calling an operation of their panel or of a cell, red dots, star rows, gauges, item frames with their
/// badges, and the stat row.
/// </summary>
static class GrowthParts
{
    public static readonly Color ViewBack = new(0.07f, 0.09f, 0.14f); // opaque: a view hides the lobby under it
    public static readonly Color PanelColor = new(0.14f, 0.17f, 0.25f, 0.95f);
    public static readonly Color PanelDark = new(0.1f, 0.12f, 0.18f, 0.95f);
    public static readonly Color Faint = new(0.66f, 0.72f, 0.84f);
    public static readonly Color Gold = UiStyle.TitleColor;
    public static readonly Color Selected = new(1f, 0.84f, 0.3f, 1f);

    /// <summary>A rounded panel of <paramref name="color"/>.</summary>
    public static Node Panel(string name, UiRect rect, Color color, params Node[] children) =>
        new Node(name) { Rect = rect, Components = { UiStyle.Image("ui_panel", color, color, touches: false) } }.Holding(children);

    /// <summary>
    /// A button of <paramref name="colour"/> calling <paramref name="operation"/> of its panel (of <paramref name="target"/>
    /// when given), its caption the text of <paramref name="key"/> at <paramref name="size"/> (none without a key).
    /// </summary>
    public static Node Button(string name, UiRect rect, ButtonColour colour, string operation, string? key, int size = 28, Ref? target = null)
    {
        var button = UiStyle.Button(name, rect, colour, operation, caption: key is not null, target);
        return key is null ? button : button.Caption(key, size);
    }

    /// <summary>The call of operation <paramref name="operation"/> of the component on <paramref name="target"/> (a cell's or a page's own operation).</summary>
    public static Call On(Node target, string operation) => new(Ref.To(target), operation);

    /// <summary>A button calling <paramref name="operation"/> of the component on <paramref name="target"/>.</summary>
    public static Comp<Button> CellButton(Node target, string operation) => new() { { b => b.OnClick, On(target, operation) } };

    /// <summary>The small red dot of a button that has something to do, in its upper right corner.</summary>
    public static Node RedDot(string name, float size = 26) => new(name)
    {
        Active = false,
        Rect = UiRect.At(Anchor.TopRight, new(-4, -4), new(size, size), pivot: Anchor.Centre),
        Components = { UiStyle.Image("ui_red_dot", Color.White, new Color(0.9f, 0.2f, 0.2f), touches: false) },
    };

    /// <summary>A row of <paramref name="count"/> stars of <paramref name="size"/>, laid out from the left; the stars are its children "Star0" …</summary>
    public static Node StarRow(string name, UiRect rect, int count, float size, out Node[] stars, bool empties = false)
    {
        stars = new Node[count];
        var row = new Node(name) { Rect = rect };
        for (var i = 0; i < count; i++)
        {
            var star = new Node("Star" + i) { Rect = UiRect.At(Anchor.Left, new(i * (size + 2) + size / 2, 0), new(size, size), pivot: Anchor.Centre), Components = { UiStyle.Image("grade_star", Color.White, Gold, touches: false) } };
            if (empties)
            {
                var slot = new Node("Slot" + i) { Rect = star.Rect, Components = { UiStyle.Image("grade_star_empty", Color.White, new Color(0.3f, 0.3f, 0.35f), touches: false) } };
                star.Rect = UiRect.Fill;
                slot.Children.Add(star);
                row.Children.Add(slot);
            }
            else row.Children.Add(star);
            stars[i] = star;
        }
        return row;
    }

    /// <summary>A gauge: a dark track, a filled bar and its label centred over it.</summary>
    public static Node Gauge(string name, UiRect rect, Color fill, out Node label, int size = 20)
    {
        var bar = new Node("Fill")
        {
            Rect = UiRect.Inset(3),
            Components =
            {
                UiStyle.Image("ui_gauge_fill", fill, fill, touches: false)
                    .With(i => i.Type, ImageType.Filled).With(i => i.FillMethod, FillMethod.Horizontal).With(i => i.FillOrigin, FillOrigin.Left),
            },
        };
        label = UiStyle.Label("Value", UiRect.Fill, size, Color.White);
        return new Node(name)
        {
            Rect = rect,
            Components =
            {
                UiStyle.Image("ui_gauge_bg", Color.White, new Color(0.05f, 0.06f, 0.1f), touches: false),
                new Comp<UGUI_Gauge> { { g => g.m_Image_Gauge, bar }, { g => g.m_Label_Value, label }, { g => g.m_UsePreGauge, false } },
            },
            Children = { bar, label },
        };
    }

    /// <summary>An image of a sprite of the icon atlas, or <paramref name="plain"/> without the atlas.</summary>
    public static Comp<Image> IconImage(string sprite, Color plain)
    {
        var s = Engine.Resources.Load<Engine.Art.SpriteAtlas>(Mng_Atlas.IconPath)?.GetSprite(sprite);
        return Ui.Image(s is null ? plain : Color.White, s, touches: false);
    }

    /// <summary>An image filled at run time (a sprite chosen by code), white until then.</summary>
    public static Node Picture(string name, UiRect rect, bool touches = false) => new(name) { Rect = rect, Components = { Ui.Image(Color.White, touches: touches) } };

    /// <summary>
    /// An item frame of <paramref name="size"/>: the grade frame with the icon ("Icon"), the level or count label in
    /// its upper left ("Level"), the grade stars ("Stars") and, when asked, the type badge ("Badge"/"TypeIcon").
    /// </summary>
    public static Node ItemFrame(string name, UiRect rect, float size, bool badge, out Node icon, out Node level, out Node stars, out Node? typeIcon)
    {
        icon = Picture("Icon", UiRect.Centre(0, 4, size * 0.72f, size * 0.72f));
        level = UiStyle.Label("Level", UiRect.At(Anchor.TopLeft, new(8, -4), new(size * 0.7f, 28), pivot: Anchor.TopLeft), 22, Gold, TextAnchor.UpperLeft);
        stars = RewardSlotTemplates.Stars(UiRect.At(Anchor.Bottom, new(0, 4), new(size, size / 7f), pivot: Anchor.Bottom), size / 7f);
        var frame = new Node(name) { Rect = rect, Components = { UiStyle.Image("frame", Color.White, UiStyle.BodyPlain, touches: false) }, Children = { icon, level, stars } };
        typeIcon = null;
        if (badge)
        {
            typeIcon = Picture("TypeIcon", UiRect.Inset(3));
            frame.Children.Add(new Node("Badge")
            {
                Rect = UiRect.At(Anchor.TopRight, new(-4, -4), new(size * 0.3f, size * 0.3f), pivot: Anchor.TopRight),
                Components = { UiStyle.Image("ui_circle", new Color(0.1f, 0.12f, 0.18f, 0.85f), new Color(0.1f, 0.12f, 0.18f, 0.85f), touches: false) },
                Children = { typeIcon },
            });
        }
        return frame;
    }

    /// <summary>
    /// The stat row template, <paramref name="width"/> wide: a shaded background and the stat's icon on the left;
    /// on one line the name, the value and the difference bubble, or <paramref name="stacked"/> the name above the
    /// value with the bubble beside the value (for the narrow columns of the stat lists).
    /// </summary>
    public static Node StatRow(string name, UiRect rect, float width, bool bubble = true, bool stacked = false)
    {
        var icon = Picture("Icon", UiRect.At(Anchor.Left, new(22, 0), new(30, 30), pivot: Anchor.Centre));
        Node statName, point;
        if (stacked)
        {
            statName = UiStyle.Label("Name", UiRect.At(Anchor.TopLeft, new(44, -2), new(width - 50, 20), pivot: Anchor.TopLeft), 16, Faint, TextAnchor.MiddleLeft);
            point = UiStyle.Label("Point", UiRect.At(Anchor.BottomLeft, new(44, 1), new(width - 140, 24), pivot: Anchor.BottomLeft), 21, Color.White, TextAnchor.MiddleLeft);
        }
        else
        {
            statName = UiStyle.Label("Name", UiRect.At(Anchor.Left, new(44, 0), new(width * 0.5f, 32), pivot: Anchor.Left), 20, UiStyle.MessageColor, TextAnchor.MiddleLeft);
            point = UiStyle.Label("Point", UiRect.At(Anchor.Right, new(bubble ? -96 : -12, 0), new(width * 0.3f, 32), pivot: Anchor.Right), 22, Color.White, TextAnchor.MiddleRight);
        }
        var upText = UiStyle.Label("UpText", UiRect.Inset(4, 0, 4, 0), 16, Color.White);
        var up = new Node("UpgradeBG")
        {
            Active = false,
            Rect = stacked ? UiRect.At(Anchor.BottomRight, new(-6, 3), new(86, 22), pivot: Anchor.BottomRight) : UiRect.At(Anchor.Right, new(-6, 0), new(86, 26), pivot: Anchor.Right),
            Components = { UiStyle.Image("character_lv_bar_green", Color.White, new Color(0.24f, 0.7f, 0.35f), touches: false) },
            Children = { upText },
        };
        var bg = new Node("BG") { Rect = UiRect.Fill, Components = { UiStyle.Image("stat_row_bg", new Color(1, 1, 1, 100f / 255f), new Color(0.03f, 0.04f, 0.07f, 100f / 255f), touches: false) } };
        var item = new Comp<StatSubscriptItem> { { s => s.img_BG, bg }, { s => s.img_icon, icon }, { s => s.label_StatName, statName }, { s => s.label_StatPoint, point } };
        var row = new Node(name) { Rect = rect, Components = { item }, Children = { bg, icon, statName, point } };
        if (!bubble) return row;
        item.Add(s => s.img_UpgradeBG, up);
        item.Add(s => s.label_UpPointText, upText);
        row.Children.Add(up);
        return row;
    }

    /// <summary>
    /// Stat rows 0 … <paramref name="count"/> − 1 in two columns (the first ⌈count ÷ 2⌉ rows on the left) inside
    /// <paramref name="rect"/>, <paramref name="rowHeight"/> apart.
    /// </summary>
    public static Node StatColumns(string name, UiRect rect, float width, int count, float rowHeight, out Node[] rows)
    {
        rows = new Node[count];
        var area = new Node(name) { Rect = rect };
        var half = (count + 1) / 2;
        var column = (width - 16) / 2;
        for (var i = 0; i < count; i++)
        {
            var x = i < half ? 0 : column + 16;
            var y = -(i < half ? i : i - half) * rowHeight;
            rows[i] = StatRow("Stat" + i, UiRect.At(Anchor.TopLeft, new(x, y), new(column, rowHeight - 4), pivot: Anchor.TopLeft), column, stacked: true);
            area.Children.Add(rows[i]);
        }
        return area;
    }

    /// <summary>
    /// A screen's hero stand: the menu hero figure's maker in its in-canvas form (<see cref="UI_ChaMaker"/>), with its
    /// pivot at <paramref name="pivot"/> scaled by <paramref name="scale"/> (the figure's feet at the pivot) and its
    /// two anchors; the maker's node is <paramref name="maker"/>.
    /// </summary>
    public static Node HeroStand(Ref defaultPos, Ref upgradePos, UiRect pivot, float scale, out Node maker)
    {
        var pivotNode = new Node("HeroPivot") { Rect = pivot, Scale = new System.Numerics.Vector3(scale, scale, 1f) };
        maker = new Node("HeroStand")
        {
            Rect = UiRect.Fill,
            Components =
            {
                new Comp<UI_ChaMaker>
                {
                    { m => m.m_InCanvas, true }, { m => m.m_HeroPivot, pivotNode }, { m => m.m_DefaultPos, defaultPos }, { m => m.m_UpgradePos, upgradePos },
                },
            },
            Children = { pivotNode },
        };
        return maker;
    }

    /// <summary>The refs of several nodes, for an array member.</summary>
    public static Refs All(IEnumerable<Node> nodes) => new([.. nodes.Select(n => Ref.To(n))]);

    /// <summary>A view's frame: the darkened screen, a title bar with the text of <paramref name="titleKey"/>, and the close button calling <paramref name="close"/>.</summary>
    public static Node[] ViewFrame(string titleKey, string close) =>
    [
        new Node("Back") { Rect = UiRect.Fill, Components = { UiStyle.Image("ui_white", ViewBack, ViewBack) } },
        new Node("TitleBar")
        {
            Rect = UiRect.Row(1f, 72f),
            Components = { UiStyle.Image("ui_white", PanelDark, PanelDark, touches: false) },
            Children = { UiStyle.KeyLabel("Title", UiRect.At(Anchor.Left, new(40, 0), new(500, 56), pivot: Anchor.Left), 36, Gold, titleKey, TextAnchor.MiddleLeft) },
        },
        new Node("CloseBtn")
        {
            Rect = UiRect.At(Anchor.TopRight, new(-42, -36), new(60, 60), pivot: Anchor.Centre),
            Components = { UiStyle.Image("ui_close", Color.White, new Color(0.85f, 0.28f, 0.25f)), new Comp<Button> { { b => b.OnClick, PanelTemplates.Call(close) } } },
        },
    ];

    /// <summary>A run skill's icon (<see cref="SkillListItem"/>): its frame with the icon; touching it opens the skill's detail.</summary>
    public static Node TranscendSkill(UiRect rect)
    {
        var icon = GrowthParts.Picture("SkillIcon", UiRect.Inset(10));
        var skill = new Node("TranscendSkill") { Rect = rect, Components = { Ui.Image(Color.White) } };
        skill.Components.Add(new Comp<SkillListItem> { { s => s.m_Image_SkillBG, Ref.To(skill) }, { s => s.m_Image_SkillIcon, icon } });
        skill.Components.Add(GrowthParts.CellButton(skill, nameof(SkillListItem.ItemClick)));
        return skill.Holding(icon);
    }
}
