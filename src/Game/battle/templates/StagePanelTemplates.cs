/*
 * Builds the node trees of the three stage popups as plain descriptions, before any panel object
 * runs. Register hands the three builder methods to the resource store, which calls them to get a
 * tree. Each builder makes its nodes as locals first, then uses the same instances twice: as
 * references on the panel component and as children of the popup frame, so a node must be in both
 * places to be shown and driven. Buttons name their panel operation with nameof, and parts that
 * depend on the run's state start inactive.
 */
using System.Numerics;
using Engine;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The stage's own panels: "Panel/Panel_Pause" (the run's skills, the room, music and sound toggles, resume and give
/// up), "Panel/Panel_Continue" (the countdown, the gem and ad buttons, the close that declines) and "Panel/Panel_Clear"
/// (world and room, the score with its three season blocks, the reward slots' row and the close button shown last).
/// </summary>
public static class StagePanelTemplates
{
    /// <summary>
    /// Serves as the backing of the score blocks and the skill list, and as the second colour given
    /// to the skill frames and the toggles' circles.
    /// </summary>
    static readonly Color Block = new(0.12f, 0.15f, 0.22f);
    /// <summary>
    /// Marks what belongs to a beaten record: the new score and rank, the arrow before them and the
    /// caption above.
    /// </summary>
    static readonly Color NewRecord = new(1f, 0.55f, 0.25f);

    /// <summary>
    /// Passes the builders themselves, not finished nodes, so no tree is made during registration.
    /// </summary>
    public static void Register(ResourceStore store)
    {
        store.RegisterPanel(UIPanels.Panel_Pause, Pause);
        store.RegisterPanel(UIPanels.Panel_Continue, Continue);
        store.RegisterPanel(UIPanels.Panel_Clear, Clear);
    }

    static Node Pause()
    {
        // Has no text here; the panel reaches it through lable_Stage.
        var stage = UiStyle.Label("Stage", UiRect.Centre(0f, 150f, 600f, 44f), 30, Color.White);
        var caption = UiStyle.KeyLabel("SkillsCaption", UiRect.Centre(0f, 104f, 600f, 34f), 24, UiStyle.TitleColor, "Panel_Pause_Skills");
        // Eleven 56-unit cells and ten gaps of 8 make 696 of the 720 width, and two rows make 120
        // of the 130 height, so 22 icons fit. A third row would need 184 and run out of the frame.
        var grid = new Node("SkillList")
        {
            Rect = UiRect.Centre(0f, 20f, 720f, 130f),
            Components =
            {
                UiStyle.Image("frame", Block, Block, touches: false).With(i => i.Type, ImageType.Sliced),
                new Comp<GridLayoutGroup>
                {
                    { g => g.CellSize, new Vector2(56f, 56f) },
                    { g => g.Spacing, new Vector2(8f, 8f) },
                    { g => g.Constraint, GridConstraint.FixedColumnCount },
                    { g => g.ConstraintCount, 11 },
                    { g => g.ChildAlignment, TextAnchor.MiddleCenter },
                },
            },
        };
        // Stays hidden because its icon has no sprite yet; the panel holds it next to the grid it
        // sits in.
        var sample = SkillIcon("SkillItemSample");
        sample.Active = false;
        grid.Children.Add(sample);
        // Each toggle hands back its inner icon node, because the panel binds the image that
        // changes and not the button around it.
        var music = Toggle("BgmBtn", -220f, nameof(Panel_Pause.OnClickBGMMuteButton), "Panel_Pause_Music", out var musicIcon);
        var sound = Toggle("SfxBtn", -80f, nameof(Panel_Pause.OnClickSFXMuteButton), "Panel_Pause_Sound", out var soundIcon);
        // Resuming uses the same operation as the frame's own close, so both ways out of the pause
        // behave alike; only giving up calls a different one.
        var resume = UiStyle.Button("ResumeBtn", UiRect.Centre(150f, -104f, 240f, 76f), ButtonColour.Green, nameof(PopupBone.CloseClick)).Caption("Panel_Pause_Resume", 26);
        var giveUp = UiStyle.Button("OutBtn", UiRect.Centre(0f, -200f, 280f, 70f), ButtonColour.Gray, nameof(Panel_Pause.OnGoLobby)).Caption("Panel_Pause_GiveUp", 24);
        var panel = new Comp<Panel_Pause>
        {
            { p => p.m_grid_skillList, grid },
            { p => p.GO_SkillItemSample, sample },
            { p => p.lable_Stage, stage },
            { p => p.bgmImage, musicIcon },
            { p => p.sfxImage, soundIcon },
            { p => p.go_outBtn, giveUp },
        };
        return PopupFrame.Of(panel, 820f, 540f, close: nameof(PopupBone.CloseClick), title: true, stage, caption, grid, music, sound, resume, giveUp)
            .TitleKey("Panel_Pause_Title");
    }

    /// <summary>A run skill's icon for the pause list: its grade frame holding its icon; a press opens its detail.</summary>
    static Node SkillIcon(string name)
    {
        // Takes no touches, so a press on the picture reaches the button on the frame behind it.
        var icon = new Node("Icon") { Rect = UiRect.Inset(7f), Components = { Ui.Image(Color.White, touches: false) } };
        var root = new Node(name)
        {
            Rect = UiRect.Centre(0f, 0f, 56f, 56f),
            Components = { UiStyle.Image("frame", Color.White, Block).With(i => i.Type, ImageType.Sliced) },
            Children = { icon },
        };
        // These two components refer to the node that carries them, so they can only be added once
        // root exists, not inside its own initializer.
        root.Components.Add(new Comp<Button> { { b => b.OnClick, new Call(root, nameof(SkillListItem.ItemClick)) } });
        root.Components.Add(new Comp<SkillListItem> { { s => s.m_Image_SkillBG, root }, { s => s.m_Image_SkillIcon, icon } });
        return root;
    }

    /// <summary>A round toggle button at <paramref name="x"/> with its icon (the panel sets the sprite) and its caption below.</summary>
    static Node Toggle(string name, float x, string operation, string key, out Node icon)
    {
        // The position given is shifted 80 to the left: -220 puts the button's centre at -300, and
        // -80 puts it at -160. The icon takes no touches, leaving the press to the circle.
        icon = new Node("Icon") { Rect = UiRect.Centre(0f, 0f, 60f, 60f), Components = { Ui.Image(Color.White, touches: false) } };
        return new Node(name)
        {
            Rect = UiRect.Centre(x - 80f, -96f, 84f, 84f),
            Components = { UiStyle.Image("ui_circle", Block, Block), new Comp<Button> { { b => b.OnClick, PanelTemplates.Call(operation) } } },
            Children = { icon, UiStyle.KeyLabel("Caption", UiRect.Centre(0f, -62f, 150f, 30f), 20, UiStyle.MessageColor, key) },
        };
    }

    static Node Continue()
    {
        var message = UiStyle.KeyLabel("Msg", UiRect.Centre(0f, 90f, 560f, 60f), 26, UiStyle.MessageColor, "Panel_Continue_Msg");
        var timer = UiStyle.Label("Timer", UiRect.Centre(0f, 0f, 200f, 110f), 96, UiStyle.TitleColor);
        // Built without the standard caption, since the gem picture and the price take its place.
        var gem = UiStyle.Button("GemBtn", UiRect.Centre(0f, -120f, 230f, 84f), ButtonColour.Green, nameof(Panel_Continue.ContinueByGemstone), caption: false);
        gem.Children.Add(new Node("Gem") { Rect = UiRect.Centre(-60f, 2f, 56f, 56f), Components = { UiStyle.AtlasImage(Mng_Atlas.IconPath, "item_gem", new Color(0.4f, 0.8f, 1f)) } });
        // The number is read from the panel's own GemPrice when the tree is built, so the label
        // follows that value; the invariant culture keeps its format independent of the device's
        // language.
        gem.Children.Add(new Node("Price")
        {
            Rect = UiRect.Centre(26f, 3f, 120f, 60f),
            Components = { Ui.Label(34, Color.White, text: Panel_Continue.GemPrice.ToString(System.Globalization.CultureInfo.InvariantCulture)) },
        });
        // Hidden at first, with the gem button alone in the middle. Both are 230 wide, so at these
        // positions they would overlap from 13.15 to 115; whatever shows this button has to move
        // the gem button too, which the panel holds as tran_GemBtn.
        var ad = UiStyle.Button("ADBtn", UiRect.Centre(128.15f, -120f, 230f, 84f), ButtonColour.Blue, nameof(Panel_Continue.ContinueByAd)).Caption("Panel_Continue_Ad", 26);
        ad.Active = false;
        var panel = new Comp<Panel_Continue>
        {
            { p => p.tran_GemBtn, gem },
            { p => p.GO_ADBtn, ad },
            { p => p.lb_Timer, timer },
        };
        return PopupFrame.Of(panel, 640f, 440f, close: nameof(PopupBone.CloseClick), title: true, message, timer, gem, ad).TitleKey("Panel_Continue_Title");
    }

    static Node Clear()
    {
        var world = UiStyle.Label("WorldName", UiRect.Centre(0f, 196f, 800f, 44f), 32, Color.White);
        var score = UiStyle.Label("GameScore", UiRect.Centre(0f, 154f, 800f, 40f), 30, UiStyle.TitleColor);
        var seasonScore = UiStyle.Label("SeasonScore", UiRect.Centre(0f, 18f, 700f, 34f), 24, UiStyle.MessageColor);
        var seasonRank = UiStyle.Label("SeasonRank", UiRect.Centre(0f, -18f, 700f, 34f), 24, UiStyle.MessageColor);
        // Covers the same area as NewScoreBlock, height 10 to 130 in the panel, so only one of the
        // two can be shown at a time; this one is active at first. Its labels are placed from the
        // block's centre: 18 here is 88 in the panel.
        var normal = BlockNode("NormalScore", 70f, 120f, seasonScore, seasonRank);
        var preScore = UiStyle.Label("PreScore", UiRect.Centre(-200f, 4f, 340f, 34f), 22, UiStyle.MessageColor);
        var preRank = UiStyle.Label("PreRank", UiRect.Centre(-200f, -30f, 340f, 34f), 22, UiStyle.MessageColor);
        var newScore = UiStyle.Label("NewScore", UiRect.Centre(200f, 4f, 340f, 34f), 24, NewRecord);
        var newRank = UiStyle.Label("NewRank", UiRect.Centre(200f, -30f, 340f, 34f), 24, NewRecord);
        // Fills the gap between the columns exactly: the old values end at -30 and the new ones
        // begin at 30. Its height, -13, is midway between the score and rank lines.
        var arrow = new Node("Arrow") { Rect = UiRect.Centre(0f, -13f, 60f, 40f), Components = { Ui.Label(30, NewRecord, text: ">>") } };
        var fresh = BlockNode("NewScoreBlock", 70f, 120f, preScore, preRank, arrow, newScore, newRank,
            UiStyle.KeyLabel("NewRecord", UiRect.Centre(0f, 40f, 400f, 34f), 26, NewRecord, "Ingame_NewRecord"));
        fresh.Active = false;
        var totalScore = UiStyle.Label("TotalScore", UiRect.Centre(-180f, 0f, 340f, 34f), 22, UiStyle.MessageColor);
        var totalRank = UiStyle.Label("TotalRank", UiRect.Centre(180f, 0f, 340f, 34f), 22, UiStyle.MessageColor);
        var total = BlockNode("TotalScoreBlock", -20f, 46f, UiStyle.KeyLabel("TotalCaption", UiRect.Centre(-330f, 0f, 120f, 30f), 20, UiStyle.TitleColor, "Panel_Clear_Total"), totalScore, totalRank);
        // One fixed row makes extra rewards widen the line instead of wrapping down onto the close
        // button, whose top edge is only 11 below the grid. The cell size comes from the slot
        // template, so the two stay in step.
        var grid = new Node("RewardGrid")
        {
            Rect = UiRect.Centre(0f, -120f, 820f, 130f),
            Components =
            {
                new Comp<GridLayoutGroup>
                {
                    { g => g.CellSize, new Vector2(RewardSlotTemplates.CellSize, RewardSlotTemplates.CellSize) },
                    { g => g.Spacing, new Vector2(18f, 18f) },
                    { g => g.Constraint, GridConstraint.FixedRowCount },
                    { g => g.ConstraintCount, 1 },
                    { g => g.ChildAlignment, TextAnchor.MiddleCenter },
                },
            },
        };
        // Unlike the pause list's sample, it is a child of the frame and not of the grid, so the
        // grid starts empty.
        var slot = RewardSlotTemplates.RewardResultSlot("RewardSlotSample");
        slot.Active = false;
        // The frame below is given no close operation, so this button is the tree's one explicit
        // way out, and it stays hidden until it is activated through btn_close.
        var close = UiStyle.Button("CloseBtn", UiRect.Centre(0f, -236f, 280f, 80f), ButtonColour.Green, nameof(PopupBone.CloseClick)).Caption("Panel_Clear_ToLobby", 26);
        close.Active = false;
        // The score node is bound to both lb_gameScore and gameScore, and the season score node to
        // both lb_worldSeasonScore and gameMaxScore; replacing either node means changing both of
        // its bindings.
        var panel = new Comp<Panel_Clear>
        {
            { p => p.worldName, world },
            { p => p.GO_NormalScore, normal },
            { p => p.lb_gameScore, score },
            { p => p.lb_worldSeasonScore, seasonScore },
            { p => p.lb_worldSeasonRank, seasonRank },
            { p => p.GO_NewScore, fresh },
            { p => p.lb_preSeasonScore, preScore },
            { p => p.lb_preSeasonRank, preRank },
            { p => p.lb_newSeasonScore, newScore },
            { p => p.lb_newSeasonRank, newRank },
            { p => p.GO_TotalScore, total },
            { p => p.lb_TotalScore, totalScore },
            { p => p.lb_TotalRank, totalRank },
            { p => p.gameScore, score },
            { p => p.gameMaxScore, seasonScore },
            { p => p.rewardItemObj, slot },
            { p => p.gridTr, grid },
            { p => p.btn_close, close },
        };
        return PopupFrame.Of(panel, 900f, 600f, close: null, title: true, world, score, normal, fresh, total, grid, slot, close).TitleKey("Panel_Clear_Title");
    }

    /// <summary>A dark block at height <paramref name="y"/> holding <paramref name="labels"/>.</summary>
    static Node BlockNode(string name, float y, float height, params Node[] labels)
    {
        // The width is fixed at 820, the same as the reward grid's, and label positions count from
        // the block's centre, so moving a block carries its labels along.
        var block = new Node(name)
        {
            Rect = UiRect.Centre(0f, y, 820f, height),
            Components = { UiStyle.Image("frame", Block, Block, touches: false).With(i => i.Type, ImageType.Sliced) },
        };
        block.Children.AddRange(labels);
        return block;
    }
}
