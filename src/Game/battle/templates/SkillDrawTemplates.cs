/*
 * Builds the node trees for choosing a skill during a run and for reading about one, and registers
 * both builders with the resource store. The choice screen is put together by hand over a
 * full-screen backdrop, with its cards placed by a layout group, while the detail view goes
 * through PopupFrame.Of. In both, nodes are made first and then bound to the fields of a
 * component, which drives them at run time. Parts that depend on the draw, such as cards,
 * highlight, best mark, reroll and skip, start inactive and are handed over by reference.
 */
using System.Numerics;
using Engine;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The skill draw's templates: "Panel/Panel_SkillSelect" (full screen over the stopped game: title and hint, three
/// cards in a row, the picked card's description, OK, and the hidden reroll and skip buttons, with the my-skills button
/// in the corner) and "Panel/Panel_SkillDetail" (a popup: the skill's frame and icon, grade, description and its
/// prerequisite).
/// </summary>
public static class SkillDrawTemplates
{
    /// <summary>
    /// CardGap is the distance between card centres, so the free space between two cards is 330 -
    /// 290 = 40 units.
    /// </summary>
    public const float CardWidth = 290f, CardHeight = 360f, CardGap = 330f;

    /// <summary>
    /// Highlight is used at a lowered alpha through a with expression, which copies it and leaves
    /// this value unchanged.
    /// </summary>
    static readonly Color CardPlain = new(0.2f, 0.24f, 0.34f), Highlight = new(1f, 0.86f, 0.3f), BestPlain = new(1f, 0.8f, 0.2f);

    public static void Register(ResourceStore store)
    {
        store.RegisterPanel(UIPanels.Panel_SkillSelect, SkillSelect);
        store.RegisterPanel(UIPanels.Panel_SkillDetail, SkillDetail);
    }

    static Node SkillSelect()
    {
        // Must be the root's first child so that it draws behind the rest. Unlike the card art, it
        // is not made with touches switched off.
        var background = new Node("BG") { Rect = UiRect.Fill, Components = { UiStyle.Image("ui_dim", Color.White, UiStyle.Dim) } };
        var title = UiStyle.Label("Title", UiRect.Centre(0f, 290f, 1000f, 64f), 48, UiStyle.TitleColor);
        var hint = UiStyle.Label("Hint", UiRect.Centre(0f, 236f, 1000f, 40f), 26, UiStyle.MessageColor);
        // The slot numbers 0 to 2 go into the cards' components and match their positions in
        // m_Array_SelectItem_Skills.
        var cards = new[] { Card(0), Card(1), Card(2) };
        // a draw of fewer than three cards (a found box, a secret agent) shows them centred, not in the left slots
        var row = new Node("Cards")
        {
            Rect = UiRect.Centre(0f, 10f, 2 * CardGap + CardWidth, CardHeight),
            Components = { new Comp<HorizontalLayoutGroup> { { g => g.Spacing, CardGap - CardWidth }, { g => g.ChildAlignment, TextAnchor.MiddleCenter } } },
        };
        // The layout group sets the cards' positions and skips inactive ones. Three cards fill the
        // row exactly: 3 * 290 + 2 * 40 = 950 = 2 * 330 + 290. Two take 620 units and stand at
        // -165 and 165; a single one stands at 0.
        row.Children.AddRange(cards);
        var description = UiStyle.Label("Descript", UiRect.Centre(0f, -196f, 1000f, 64f), 28, Color.White, tall: true);
        var ok = UiStyle.Button("OKBtn", UiRect.Centre(0f, -284f, 260f, 84f), ButtonColour.Green, nameof(Panel_SkillSelect.OKBtnClick)).Caption("Btn_OK");
        var reroll = UiStyle.Button("ADResetBtn", UiRect.Centre(340f, -284f, 300f, 84f), ButtonColour.Blue, nameof(Panel_SkillSelect.ADResetBtnClick)).Caption("Panel_SkillSelect_Reroll", 26);
        // Hidden until the panel component turns it on through btn_ADReset. OK has its own fixed
        // place in the middle, so it does not move whether reroll and skip show or not.
        reroll.Active = false;
        var skip = UiStyle.Button("SkipBtn", UiRect.Centre(-340f, -284f, 260f, 84f), ButtonColour.Gray, nameof(Panel_SkillSelect.SkipBtnClick)).Caption("Panel_SkillSelect_Skip");
        skip.Active = false;
        var mySkills = UiStyle.Button("MySkillBtn", UiRect.At(Anchor.TopRight, new Vector2(-24f, -24f), new Vector2(280f, 70f), Anchor.TopRight), ButtonColour.Gray,
            nameof(Panel_SkillSelect.MySkillinfoPauseClick)).Caption("Panel_SkillSelect_MySkill", 24);
        var root = new Node
        {
            Components =
            {
                new Comp<Panel_SkillSelect>
                {
                    { p => p.m_Label_Title, title },
                    { p => p.m_Label_Hint, hint },
                    { p => p.m_Array_SelectItem_Skills, new Refs([.. cards.Select(c => (Ref)c)]) },
                    { p => p.m_Label_SkillDescript, description },
                    { p => p.btn_Skip, skip },
                    { p => p.btn_OK, ok },
                    { p => p.btn_ADReset, reroll },
                    { p => p.GO_MySkillBtn, mySkills },
                },
            },
        };
        // Siblings draw in this order, backdrop first. The cards go in only through their row;
        // adding them here as well would give them two parents.
        root.Children.AddRange([background, title, hint, row, description, ok, reroll, skip, mySkills]);
        return root;
    }

    /// <summary>Card <paramref name="slot"/> of the row: frame, highlight, icon, name, info button and best mark; hidden until a draw shows it.</summary>
    static Node Card(int slot)
    {
        var frame = new Node("SkillBG") { Rect = UiRect.Fill, Components = { UiStyle.Image("frame", Color.White, CardPlain, touches: false).With(i => i.Type, ImageType.Sliced) } };
        // The negative inset makes the highlight larger than the card by 10 units on each side,
        // 310 by 380, so it shows as a rim around the frame.
        var selected = new Node("Selected")
        {
            Active = false,
            Rect = UiRect.Inset(-10f),
            Components = { UiStyle.Image("hud_select_frame", Color.White, Highlight with { A = 0.35f }, touches: false) },
        };
        var icon = new Node("Icon") { Rect = UiRect.Centre(0f, 50f, 150f, 150f), Components = { Ui.Image(Color.White, touches: false) } };
        var name = UiStyle.Label("Name", UiRect.Centre(0f, -86f, CardWidth - 30f, 80f), 28, Color.White, tall: true);
        var best = new Node("BestMark")
        {
            Active = false,
            Rect = UiRect.At(Anchor.TopLeft, new Vector2(-14f, 14f), new Vector2(72f, 72f), Anchor.TopLeft),
            Components = { UiStyle.Image("hud_best_mark", Color.White, BestPlain, touches: false) },
        };
        // The image has zero alpha and is there to take presses: the frame, highlight, icon and
        // best mark are made with touches off, so without it the card's button would have no
        // surface of its own. The position is left at zero because the row's layout group sets it.
        var card = new Node("SkillItem_" + slot)
        {
            Active = false,
            Rect = UiRect.Centre(0f, 0f, CardWidth, CardHeight),
            Components = { Ui.Image(new Color(1f, 1f, 1f, 0f)) },
        };
        // Lies inside the card's own press area but has a separate button, so a press here calls
        // SkillInfoClick instead of ItemClick. Both calls target the card, which carries
        // SkillSelectItem.
        var info = new Node("InfoBtn")
        {
            Rect = UiRect.At(Anchor.TopRight, new Vector2(-10f, -10f), new Vector2(56f, 56f), Anchor.TopRight),
            Components = { UiStyle.Image("ui_circle", new Color(0.3f, 0.55f, 1f), new Color(0.3f, 0.55f, 1f)), new Comp<Button> { { b => b.OnClick, new Call(card, nameof(SkillSelectItem.SkillInfoClick)) } } },
            Children = { new Node("I") { Rect = UiRect.Fill, Components = { Ui.Label(34, Color.White, text: "i") } } },
        };
        // Added after the card is created because the call needs the card itself as its target.
        card.Components.Add(new Comp<Button> { { b => b.OnClick, new Call(card, nameof(SkillSelectItem.ItemClick)) } });
        // The slot index is the only plain value here; the other bindings are references to nodes,
        // which must all be in the child list below.
        card.Components.Add(new Comp<SkillSelectItem>
        {
            { c => c.m_n_SlotIdx, slot },
            { c => c.m_Image_SkillBG, frame },
            { c => c.m_Image_SkillIcon, icon },
            { c => c.m_Image_SkillSelected, selected },
            { c => c.m_Label_SkillName, name },
            { c => c.GO_BestMark, best },
        });
        // The highlight comes after the frame, which would otherwise cover it, and before the icon
        // and name, so that it does not tint them.
        card.Children.AddRange([frame, selected, icon, name, info, best]);
        return card;
    }

    static Node SkillDetail()
    {
        // The method returns the frame and gives the icon through the out parameter, because the
        // panel binds the two to separate fields.
        var frame = SkillIcon("SkillBG", UiRect.Centre(-210f, 20f, 170f, 170f), out var icon);
        var grade = UiStyle.Label("Grade", UiRect.Centre(-210f, -96f, 220f, 40f), 26, UiStyle.TitleColor);
        // The text column spans x from -90 to 290, and the grade label on the left ends at -100,
        // which leaves 10 units between the columns. Check both when changing either width.
        var desc = UiStyle.Label("Desc", UiRect.Centre(100f, 50f, 380f, 150f), 26, UiStyle.MessageColor, TextAnchor.UpperLeft);
        var preFrame = SkillIcon("PreSkillBG", UiRect.Centre(-120f, 0f, 90f, 90f), out var preIcon);
        var preName = UiStyle.Label("PreSkillName", UiRect.Centre(70f, 0f, 260f, 60f), 24, Color.White, TextAnchor.MiddleLeft);
        // Child positions are relative to this node's centre: the small frame at -120 ends up at
        // 100 - 120 = -20 in the popup.
        var pre = new Node("PreSkill")
        {
            Rect = UiRect.Centre(100f, -90f, 400f, 100f),
            Children = { UiStyle.KeyLabel("Caption", UiRect.Centre(-120f, 62f, 160f, 30f), 20, UiStyle.TitleColor, "Panel_SkillDetail_PreSkill"), preFrame, preName },
        };
        // Shares its centre, (100, -90), with the prerequisite block, as the two are alternatives.
        // Neither starts hidden here, so the choice between them rests with the panel, through
        // go_PreSkillUI and go_PreSkillNone.
        var none = UiStyle.KeyLabel("PreSkillNone", UiRect.Centre(100f, -90f, 400f, 60f), 22, UiStyle.MessageColor, "Panel_SkillDetail_NoPreSkill");
        // The popup title is bound as the skill name label, so this panel sets no title key.
        var panel = new Comp<Panel_SkillDetail>
        {
            { p => p.shadowImage, PopupFrame.Shadow },
            { p => p.popupTr, PopupFrame.Body },
            { p => p.m_Label_SkillName, PopupFrame.Title },
            { p => p.m_Img_SkillBG, frame },
            { p => p.m_Img_SkillImg, icon },
            { p => p.m_Label_SkillGrade, grade },
            { p => p.m_Label_SkillDesc, desc },
            { p => p.go_PreSkillUI, pre },
            { p => p.m_Img_preSkillBG, preFrame },
            { p => p.m_Img_preSkillImg, preIcon },
            { p => p.m_Label_PreSkillName, preName },
            { p => p.go_PreSkillNone, none },
        };
        // The two icons are not listed because they are already children of their frames; the
        // prerequisite's frame and name likewise come in with their block.
        return PopupFrame.Of(panel, 720, 440, close: nameof(PopupBone.CloseClick), title: true, frame, grade, desc, pre, none);
    }

    /// <summary>A skill's grade frame (sliced) holding its icon.</summary>
    static Node SkillIcon(string name, UiRect rect, out Node icon)
    {
        // The margin grows with the frame so that both sizes look alike: a width of 170 gives 20.4
        // a side and an icon of 129.2, and 90 gives 10.8 and 68.4. Only the width is read, which
        // suits square frames; another shape would still get the same margin on all sides.
        icon = new Node("Icon") { Rect = UiRect.Inset(rect.Size.X * 0.12f), Components = { Ui.Image(Color.White, touches: false) } };
        return new Node(name)
        {
            Rect = rect,
            Components = { UiStyle.Image("frame", Color.White, CardPlain, touches: false).With(i => i.Type, ImageType.Sliced) },
            Children = { icon },
        };
    }
}
