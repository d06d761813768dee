/*
 * Builds the node trees of the ranking view and the player profile popup, and binds their nodes to
 * the components that fill them. Register hands the store the two builders, Rank and UserDetail.
 * Rank calls one method per page, and each returns its page node together with the node that
 * carries the page's component; the pages, tabs, titles and pressed marks go to Panel_Rank as
 * arrays that share one index. Row, Medals, ScoreBlock and Cells make the repeated parts. List
 * rows are built as hidden samples, while rows that stand on their own are activated by the
 * caller.
 */
using System.Numerics;
using Engine;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// "Panel/Panel_Rank": a full-screen view with the season and its time left, four tabs (world, total, own scores,
/// rewards) over their pages: the world page's list with the world's name between its arrows and the player's own
/// row under it, the total list with the own row, the own page (total rank, percent, score, medal, the band's
/// rewards and one score block per world), and the reward bands. "Panel/Panel_UserDetail": a popup with the player's
/// ranking row, account level, hero level and stars, special skill, worn pieces and cards.
/// </summary>
static class RankTemplates
{
    /// <summary>
    /// RowHeight is also the height of the player's own row, so the list heights in WorldPage and
    /// TotalPage depend on it.
    /// </summary>
    const float RowWidth = 900f, RowHeight = 84f, CellSize = 84f;
    /// <summary>
    /// The number of slots the profile builds for worn pieces, cards and stars; the arrays bound to
    /// Panel_UserDetail have exactly these lengths.
    /// </summary>
    public const int ProfileEquipCells = 6, ProfileCardCells = 8, ProfileStars = 10;
    static readonly Color RowColour = new(0.2f, 0.24f, 0.34f);
    static readonly Color OwnColour = new(0.28f, 0.3f, 0.2f);
    /// <summary>
    /// Indexed like the marks in Medals: gold, silver, bronze and, last, the plain mark. Medals
    /// reads entry i for mark i, so there must be at least four.
    /// </summary>
    static readonly Color[] MedalColours = [new(1f, 0.82f, 0.25f), new(0.78f, 0.8f, 0.86f), new(0.82f, 0.52f, 0.3f), new(0.32f, 0.36f, 0.48f)];

    /// <summary>
    /// Both panels are found by these ids; RankListUserItem.UserInfoCallBack opens Panel_UserDetail
    /// when a player's profile arrives.
    /// </summary>
    public static void Register(ResourceStore store)
    {
        store.RegisterPanel(UIPanels.Panel_Rank, Rank);
        store.RegisterPanel(UIPanels.Panel_UserDetail, UserDetail);
    }

    /// <summary>
    /// Gives both the tab's caption and the page's title, by tab index. The order must be that of
    /// the pages array in Rank: world, total, own scores, rewards.
    /// </summary>
    static readonly string[] TabKeys = ["Rank_Tab_World", "Rank_Tab_Total", "Rank_Tab_MyScore", "Rank_Tab_Reward"];

    /// <summary>
    /// Builds the full-screen view: the header labels, four tabs with their pressed marks and
    /// titles, the four pages, and last the frame with its close button.
    /// </summary>
    static Node Rank()
    {
        var season = UiStyle.Label("Season", UiRect.At(Anchor.TopRight, new(-100, -18), new(380, 36), pivot: Anchor.TopRight), 26, GrowthParts.Gold, TextAnchor.MiddleRight);
        var remain = UiStyle.Label("RemainTime", UiRect.At(Anchor.TopRight, new(-490, -18), new(220, 36), pivot: Anchor.TopRight), 22, GrowthParts.Faint, TextAnchor.MiddleRight);
        var tabs = new Node[4];
        var pressed = new Node[4];
        var titles = new Node[4];
        for (var i = 0; i < 4; i++)
        {
            // One mark per tab, hidden at first. The negative inset makes it 3 units larger than
            // the button on each side.
            pressed[i] = new Node("Pressed") { Active = false, Rect = UiRect.Inset(-3), Components = { UiStyle.Image("ui_panel", GrowthParts.Selected, GrowthParts.Selected, touches: false) } };
            // The handler name is put together from the index, Tab0Click to Tab3Click, so the
            // compiler does not notice when a method of that name is renamed. The tabs' centres
            // are -420, -210, 0 and 210, with 14 between neighbours.
            tabs[i] = GrowthParts.Button("Tab" + i, UiRect.At(Anchor.Top, new(-420 + i * 210, -100), new(196, 60), pivot: Anchor.Top), ButtonColour.Blue, "Tab" + i + "Click", TabKeys[i], 24);
            // Goes in as the first child, ahead of whatever children the button already has.
            tabs[i].Children.Insert(0, pressed[i]);
            titles[i] = UiStyle.KeyLabel("PageTitle" + i, UiRect.At(Anchor.Top, new(0, -168), new(600, 36), pivot: Anchor.Top), 26, Color.White, TabKeys[i]);
            titles[i].Active = false;
        }
        var (worldPage, world) = WorldPage();
        var (totalPage, total) = TotalPage();
        var (myPage, mine) = MyScorePage();
        var (rewardPage, reward) = RewardPage();
        // The array index ties a page to its tab, its title and its pressed mark; moving a page
        // here means moving its key in TabKeys too.
        Node[] pages = [worldPage, totalPage, myPage, rewardPage];
        // No page is visible in the template, just as no title or pressed mark is; Panel_Rank gets
        // all three arrays to switch them.
        foreach (var page in pages) page.Active = false;
        var panel = new Comp<Panel_Rank>
        {
            { p => p.GO_PressTabs, GrowthParts.All(pressed) }, { p => p.GO_ScrollViews, GrowthParts.All(pages) }, { p => p.GO_TitleTexts, GrowthParts.All(titles) },
            { p => p.m_worldRankView, world }, { p => p.m_totalRankView, total }, { p => p.m_myScoreView, mine }, { p => p.m_rankRewardView, reward },
            { p => p.seasonText, season }, { p => p.remainTimeText, remain },
        };
        var frame = GrowthParts.ViewFrame("Rank_Title", nameof(PopupBone.CloseClick));
        // Bound after the initializer because the button exists only once the frame is built.
        // Single throws unless exactly one of the frame's top nodes is named CloseBtn, so a
        // changed name shows up when the panel is built.
        panel.Add(p => p.btn_Close, frame.Single(n => n.Name == "CloseBtn"));
        var root = new Node { Rect = UiRect.Fill, Components = { panel } };
        // The frame's nodes come first among the children and the view's own content follows them.
        root.Children.AddRange(frame);
        root.Children.AddRange([season, remain, .. tabs, .. titles, .. pages]);
        return root;
    }

    /// <summary>
    /// The area all four pages share: 940 by 500, which is the row width plus 20 on each side,
    /// starting 210 below the top and so under the tabs and the page title.
    /// </summary>
    static UiRect PageRect => UiRect.At(Anchor.Top, new(0, -210), new(RowWidth + 40, 500), pivot: Anchor.Top);

    /// <summary>
    /// The world page: the world's name between two arrows, the list, and the player's own row at
    /// the bottom. The component sits on the page node itself, so both returned nodes are the same.
    /// </summary>
    static (Node Page, Node Component) WorldPage()
    {
        var sample = Row("RankListUserItem", tap: true, own: false);
        // Starts 56 down to leave the strip for the world's name and ends at 396. The own row
        // takes the last 84 of the 500, from 416, which leaves a gap of 20.
        var (list, content, _) = ScrollLists.Column(UiRect.At(Anchor.Top, new(0, -56), new(RowWidth + 40, 340), pivot: Anchor.Top), new(RowWidth, RowHeight), 6, sample, scrollbar: false);
        var label = UiStyle.Label("World", UiRect.At(Anchor.Top, new(0, -4), new(260, 44), pivot: Anchor.Top), 30, GrowthParts.Gold);
        // Created before its children because the arrow buttons need it as their target.
        var page = new Node("WorldRank") { Rect = PageRect };
        // The click goes to the page, since PreBtnClick belongs to InnerPanel_WorldRank there and
        // not to the panel's own component. No caption key is given; the arrow is added below as a
        // fixed text.
        var pre = GrowthParts.Button("PreWorldBtn", UiRect.At(Anchor.Top, new(-200, -2), new(70, 48), pivot: Anchor.Top), ButtonColour.Gray, nameof(InnerPanel_WorldRank.PreBtnClick), null, target: Ref.To(page));
        var next = GrowthParts.Button("NextWorldBtn", UiRect.At(Anchor.Top, new(200, -2), new(70, 48), pivot: Anchor.Top), ButtonColour.Gray, nameof(InnerPanel_WorldRank.NextBtnClick), null, target: Ref.To(page));
        pre.Children.Add(Fixed("Arrow", UiRect.Fill, 30, Color.White, "<"));
        next.Children.Add(Fixed("Arrow", UiRect.Fill, 30, Color.White, ">"));
        // Not a sample but the row shown itself, so it is activated and gets a place of its own.
        // Without tap it has no button, and touching it opens no profile.
        var own = Row("MyRank", tap: false, own: true);
        own.Active = true;
        own.Rect = UiRect.At(Anchor.Bottom, new(0, 0), new(RowWidth, RowHeight), pivot: Anchor.Bottom);
        page.Children.AddRange([label, pre, next, list, own]);
        var comp = new Comp<InnerPanel_WorldRank>
        {
            { w => w.GO_UserSample, sample }, { w => w.m_grid_UserList, content }, { w => w.myRank, own }, { w => w.label_World, label },
            { w => w.GO_PreWorldBtn, pre }, { w => w.GO_NextWorldBtn, next },
        };
        page.Components.Add(comp);
        return (page, page);
    }

    /// <summary>
    /// Same plan as the world page without the strip for the world's name, so the list starts at
    /// the top.
    /// </summary>
    static (Node Page, Node Component) TotalPage()
    {
        var sample = Row("RankListUserItem", tap: true, own: false);
        // With a height of 396 the list ends where the world page's list does (56 + 340), so the
        // own row stands below it at the same distance.
        var (list, content, _) = ScrollLists.Column(UiRect.At(Anchor.Top, new(0, 0), new(RowWidth + 40, 396), pivot: Anchor.Top), new(RowWidth, RowHeight), 6, sample, scrollbar: false);
        var own = Row("MyRank", tap: false, own: true);
        own.Active = true;
        own.Rect = UiRect.At(Anchor.Bottom, new(0, 0), new(RowWidth, RowHeight), pivot: Anchor.Bottom);
        var page = new Node("TotalRank") { Rect = PageRect, Children = { list, own } };
        page.Components.Add(new Comp<InnerPanel_TotalRank> { { t => t.GO_UserSample, sample }, { t => t.m_grid_UserList, content }, { t => t.myRank, own } });
        return (page, page);
    }

    /// <summary>
    /// The player's own page: medal, rank, percent, total score and the band's rewards along the
    /// top, and three world blocks below them.
    /// </summary>
    static (Node Page, Node Component) MyScorePage()
    {
        var medals = Medals(UiRect.At(Anchor.TopLeft, new(30, -20), new(70, 70), pivot: Anchor.TopLeft));
        var rank = UiStyle.Label("SeasonTotalRank", UiRect.At(Anchor.TopLeft, new(110, -20), new(160, 40), pivot: Anchor.TopLeft), 30, Color.White, TextAnchor.MiddleLeft);
        var rate = UiStyle.Label("TotalRankRate", UiRect.At(Anchor.TopLeft, new(110, -60), new(160, 30), pivot: Anchor.TopLeft), 22, GrowthParts.Faint, TextAnchor.MiddleLeft);
        var scoreTitle = UiStyle.KeyLabel("TotalScoreTitle", UiRect.At(Anchor.TopLeft, new(290, -20), new(220, 34), pivot: Anchor.TopLeft), 22, GrowthParts.Gold, "Rank_TotalScore", TextAnchor.MiddleLeft);
        var score = UiStyle.Label("TotalScore", UiRect.At(Anchor.TopLeft, new(290, -56), new(220, 36), pivot: Anchor.TopLeft), 28, Color.White, TextAnchor.MiddleLeft);
        var rewards = new Node[3];
        for (var i = 0; i < 3; i++)
        {
            rewards[i] = RewardSlotTemplates.GetedItem("Reward" + i);
            // Counts from the right edge: the offsets are -30, -128 and -226, so Reward0 is the
            // rightmost cell and the array runs from right to left.
            rewards[i].Rect = UiRect.At(Anchor.TopRight, new(-30 - i * (CellSize + 14), -14), new(CellSize, CellSize), pivot: Anchor.TopRight);
        }
        var worlds = new Node[3];
        // Blocks 280 wide at a step of 300, with left edges at 20, 320 and 620; the last ends at
        // 900 of the page's 940. Entry 0 is named World1.
        for (var i = 0; i < worlds.Length; i++) worlds[i] = ScoreBlock("World" + (i + 1), UiRect.At(Anchor.TopLeft, new(20 + i * 300, -130), new(280, 200), pivot: Anchor.TopLeft));
        var page = new Node("MyScore") { Rect = PageRect, Components = { UiStyle.Image("ui_panel", GrowthParts.PanelColor, GrowthParts.PanelColor, touches: false) } };
        page.Children.AddRange([medals.Root, rank, rate, scoreTitle, score, .. rewards, .. worlds]);
        page.Components.Add(new Comp<InnerPanel_MyScore>
        {
            { m => m.m_Array_Item, GrowthParts.All(worlds) }, { m => m.label_TotalRankRate, rate }, { m => m.label_SeasonTotalRank, rank },
            { m => m.label_TotalScore, score }, { m => m.GO_RankImgs, GrowthParts.All(medals.Marks) }, { m => m.m_rewardItems, GrowthParts.All(rewards) },
        });
        return (page, page);
    }

    /// <summary>One world of the own scores: its name, the season's best with its percent, the all-time best with its percent.</summary>
    static Node ScoreBlock(string name, UiRect rect)
    {
        // Makes a left-aligned line y units from the block's top; it serves the world's name and
        // the two scores, which ScoreItem fills.
        Node Line(string n, float y, int size, Color colour) => UiStyle.Label(n, UiRect.At(Anchor.TopLeft, new(16, y), new(248, 32), pivot: Anchor.TopLeft), size, colour, TextAnchor.MiddleLeft);
        var world = Line("World", -8, 26, GrowthParts.Gold);
        var seasonTitle = UiStyle.KeyLabel("SeasonTitle", UiRect.At(Anchor.TopLeft, new(16, -46), new(150, 28), pivot: Anchor.TopLeft), 18, GrowthParts.Faint, "Rank_SeasonBest", TextAnchor.MiddleLeft);
        var seasonScore = Line("SeasonScore", -74, 24, Color.White);
        // A label of its own, apart from the score, because ScoreItem hides it when the score is 0
        // or less and still shows "0" as the score.
        var seasonRank = UiStyle.Label("SeasonRank", UiRect.At(Anchor.TopRight, new(-16, -74), new(110, 32), pivot: Anchor.TopRight), 20, GrowthParts.Faint, TextAnchor.MiddleRight);
        var highTitle = UiStyle.KeyLabel("HighTitle", UiRect.At(Anchor.TopLeft, new(16, -116), new(150, 28), pivot: Anchor.TopLeft), 18, GrowthParts.Faint, "Rank_HighBest", TextAnchor.MiddleLeft);
        var highScore = Line("HighScore", -144, 24, Color.White);
        var highRank = UiStyle.Label("HighRank", UiRect.At(Anchor.TopRight, new(-16, -144), new(110, 32), pivot: Anchor.TopRight), 20, GrowthParts.Faint, TextAnchor.MiddleRight);
        var block = GrowthParts.Panel(name, rect, RowColour, world, seasonTitle, seasonScore, seasonRank, highTitle, highScore, highRank);
        // The two title labels are not bound, since their texts come from the text table and do
        // not depend on the player.
        block.Components.Add(new Comp<ScoreItem>
        {
            { s => s.label_world, world }, { s => s.label_SeasonRank, seasonRank }, { s => s.label_SeasonScore, seasonScore },
            { s => s.label_HighRank, highRank }, { s => s.label_HighScore, highScore },
        });
        return block;
    }

    /// <summary>
    /// The reward bands: a hidden sample with best rank, worst rank and three reward cells, and the
    /// list that holds its copies.
    /// </summary>
    static (Node Page, Node Component) RewardPage()
    {
        // Stands at the same left edge as the best-rank label, because only one of them is seen:
        // SetRewardSlot empties the label when it shows a medal. No plain mark is needed, as other
        // bands show their number.
        var medals = Medals(UiRect.At(Anchor.Left, new(20, 0), new(60, 60), pivot: Anchor.Left), plain: false);
        var max = UiStyle.Label("MaxRank", UiRect.At(Anchor.Left, new(20, 0), new(100, 40), pivot: Anchor.Left), 28, Color.White);
        var min = UiStyle.Label("MinRank", UiRect.At(Anchor.Left, new(150, 0), new(140, 40), pivot: Anchor.Left), 28, Color.White, TextAnchor.MiddleLeft);
        var dash = Fixed("Dash", UiRect.At(Anchor.Left, new(-26, 0), new(24, 40), pivot: Anchor.Left), 28, GrowthParts.Faint, "~");
        // A child of the worst-rank label, so it disappears with it when a band covers one rank. A
        // band of 11 to 50 reads "11 ~ 50"; when the worst rank is above 9999998 the label is
        // empty but active, and the dash stays: "101 ~".
        min.Children.Add(dash);
        var cells = new Node[3];
        for (var i = 0; i < 3; i++)
        {
            cells[i] = RewardSlotTemplates.GetedItem("Reward" + i);
            // Placed from the right edge at -20, -110 and -200. ShowRewards puts reward N into
            // cell N, so the first reward is the rightmost.
            cells[i].Rect = UiRect.At(Anchor.Right, new(-20 - i * 90, 0), new(76, 76), pivot: Anchor.Right);
        }
        // The height 96 must agree with the row size given to the scroll list below.
        var sample = new Node("RankRewardSlotItem") { Active = false, Rect = UiRect.Centre(0, 0, RowWidth, 96), Components = { UiStyle.Image("ui_panel", RowColour, RowColour, touches: false) } };
        sample.Children.AddRange([medals.Root, max, min, .. cells]);
        sample.Components.Add(new Comp<RankRewardSlotItem>
        {
            { r => r.label_MaxRank, max }, { r => r.label_MinRank, min }, { r => r.GO_Medals, GrowthParts.All(medals.Marks) }, { r => r.rewardItems, GrowthParts.All(cells) },
        });
        var (list, content, _) = ScrollLists.Column(UiRect.Fill, new(RowWidth, 96), 6, sample, scrollbar: false);
        var page = new Node("RankReward") { Rect = PageRect, Children = { list } };
        page.Components.Add(new Comp<InnerPanel_RankReward> { { r => r.GO_RewardSample, sample }, { r => r.m_grid_RewardList, content } });
        return (page, page);
    }

    /// <summary>The gold, silver and bronze medals with their numbers and, unless <paramref name="plain"/> is false, the plain mark of other ranks.</summary>
    static (Node Root, Node[] Marks) Medals(UiRect rect, bool plain = true)
    {
        // Four marks suit RankListUserItem.ShowMedal, which uses the last one for every rank
        // outside 1 to 3. With only three, rank 7 would be given the bronze medal.
        var marks = new Node[plain ? 4 : 3];
        for (var i = 0; i < marks.Length; i++)
        {
            // The marks fill the same rect and start hidden, so the code that fills the row has to
            // activate the one that applies.
            marks[i] = new Node("Medal" + (i + 1)) { Active = false, Rect = UiRect.Fill, Components = { UiStyle.Image("ui_circle", MedalColours[i], MedalColours[i], touches: false) } };
            // The plain mark gets no number, because it stands for many ranks; the rank label
            // beside it tells which.
            if (i < 3) marks[i].Children.Add(Fixed("Number", UiRect.Fill, 26, new Color(0.2f, 0.14f, 0.05f), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        return (new Node("Medals") { Rect = rect }.Holding(marks), marks);
    }

    /// <summary>A ranking row: medal (with the rank beside it), the hero's face, the flag, the name and the score.</summary>
    static Node Row(string name, bool tap, bool own)
    {
        // The parts line up from the left edge: medal 16 to 72, rank 84 to 194, face 200 to 264,
        // flag 276 to 320, name from 332. The score hangs on the right edge and moves along when a
        // caller changes the row's width.
        var medals = Medals(UiRect.At(Anchor.Left, new(16, 0), new(56, 56), pivot: Anchor.Left));
        var rank = UiStyle.Label("Rank", UiRect.At(Anchor.Left, new(84, 0), new(110, 40), pivot: Anchor.Left), 28, Color.White, TextAnchor.MiddleLeft);
        var face = GrowthParts.Picture("HeroFace", UiRect.At(Anchor.Left, new(200, 0), new(64, 64), pivot: Anchor.Left));
        var flag = GrowthParts.Picture("Flag", UiRect.At(Anchor.Left, new(276, 0), new(44, 30), pivot: Anchor.Left));
        var nickname = UiStyle.Label("Nickname", UiRect.At(Anchor.Left, new(332, 0), new(320, 40), pivot: Anchor.Left), 26, Color.White, TextAnchor.MiddleLeft);
        var score = UiStyle.Label("Score", UiRect.At(Anchor.Right, new(-24, 0), new(220, 40), pivot: Anchor.Right), 28, GrowthParts.Gold, TextAnchor.MiddleRight);
        var colour = own ? OwnColour : RowColour;
        // Inactive by default, as a list sample has to be; a caller that shows the row itself must
        // set Active. The background takes touches only when the row can be tapped.
        var row = new Node(name) { Active = false, Rect = UiRect.Centre(0, 0, RowWidth, RowHeight), Components = { UiStyle.Image("ui_panel", colour, colour, touches: tap) } };
        row.Children.AddRange([medals.Root, rank, face, flag, nickname, score]);
        row.Components.Add(new Comp<RankListUserItem>
        {
            { r => r.label_Score, score }, { r => r.label_Rank, rank }, { r => r.GO_RankImgs, GrowthParts.All(medals.Marks) },
            { r => r.img_RepreHeroFace, face }, { r => r.label_Nickname, nickname }, { r => r.img_countryflag, flag },
        });
        // Only list rows get the button. UserInfoClick asks the server for the profile of the
        // player in that row.
        if (tap) row.Components.Add(GrowthParts.CellButton(row, nameof(RankListUserItem.UserInfoClick)));
        return row;
    }

    /// <summary>
    /// The profile popup: the player's ranking row on top, then levels and stars, the special skill
    /// beside the worn pieces, and the cards at the bottom.
    /// </summary>
    static Node UserDetail()
    {
        // Reuses the ranking row without tap, so the profile cannot be opened again from within
        // itself; it is activated here because it is not a sample.
        var row = Row("UserRank", tap: false, own: false);
        row.Active = true;
        row.Rect = UiRect.At(Anchor.Top, new(0, -104), new(RowWidth - 200, RowHeight), pivot: Anchor.Top);
        var levelTitle = UiStyle.KeyLabel("UserLvTitle", UiRect.At(Anchor.TopLeft, new(60, -206), new(180, 36), pivot: Anchor.TopLeft), 22, GrowthParts.Faint, "Profile_UserLevel", TextAnchor.MiddleLeft);
        var userLv = UiStyle.Label("UserLv", UiRect.At(Anchor.TopLeft, new(240, -206), new(100, 36), pivot: Anchor.TopLeft), 28, Color.White, TextAnchor.MiddleLeft);
        var heroLv = UiStyle.Label("HeroLv", UiRect.At(Anchor.TopLeft, new(360, -206), new(120, 36), pivot: Anchor.TopLeft), 28, GrowthParts.Gold, TextAnchor.MiddleLeft);
        // The out array holds the single stars, which the panel needs one by one, while the
        // returned node is the row placed in the popup.
        var stars = GrowthParts.StarRow("Stars", UiRect.At(Anchor.TopLeft, new(480, -210), new(260, 28), pivot: Anchor.TopLeft), ProfileStars, 24, out var starNodes);
        var skillTitle = UiStyle.KeyLabel("SkillTitle", UiRect.At(Anchor.TopLeft, new(60, -252), new(200, 30), pivot: Anchor.TopLeft), 20, GrowthParts.Faint, "Profile_SpecialSkill", TextAnchor.MiddleLeft);
        var skill = HeroScreenTemplates.SkillCell(UiRect.At(Anchor.TopLeft, new(60, -286), new(96, 96), pivot: Anchor.TopLeft), heroScreen: false);
        var equipTitle = UiStyle.KeyLabel("EquipTitle", UiRect.At(Anchor.TopLeft, new(190, -252), new(300, 30), pivot: Anchor.TopLeft), 20, GrowthParts.Faint, "Profile_Equipment", TextAnchor.MiddleLeft);
        // Starts at 190 to stand right of the 96 wide skill cell, which ends at 156; the sixth
        // cell ends at 744.
        var equips = Cells("Equip", ProfileEquipCells, 190, -286);
        var cardTitle = UiStyle.KeyLabel("CardTitle", UiRect.At(Anchor.TopLeft, new(60, -400), new(300, 30), pivot: Anchor.TopLeft), 20, GrowthParts.Faint, "Profile_Cards", TextAnchor.MiddleLeft);
        // Eight cells from 60 reach to 802, inside the popup's 920.
        var cards = Cells("Card", ProfileCardCells, 60, -434);
        var panel = new Comp<Panel_UserDetail>
        {
            { p => p.userRank, row }, { p => p.label_UserLv, userLv }, { p => p.label_Lv, heroLv }, { p => p.go_Stars, GrowthParts.All(starNodes) },
            { p => p.m_SpecailSkill, skill }, { p => p.m_EquipList, GrowthParts.All(equips) }, { p => p.m_CardList, GrowthParts.All(cards) },
            { p => p.popupTr, PopupFrame.Body }, { p => p.shadowImage, PopupFrame.Shadow },
        };
        return PopupFrame.Of(panel, 920, 580, close: nameof(PopupBone.CloseClick), title: true,
            [row, levelTitle, userLv, heroLv, stars, skillTitle, skill, equipTitle, .. equips, cardTitle, .. cards]).TitleKey("Profile_Title");
    }

    /// <summary>A label with a text of its own (not from the text table).</summary>
    static Node Fixed(string name, UiRect rect, int size, Color colour, string text) => new(name) { Rect = rect, Components = { Ui.Label(size, colour, text: text) } };

    /// <summary>
    /// A row of hidden reward cells, with x as the left edge of the first and y as the top. The
    /// step is 84 + 10 = 94, so cards starting at 60 stand at 60, 154, 248 and so on; names count
    /// from 0.
    /// </summary>
    static Node[] Cells(string name, int count, float x, float y)
    {
        var cells = new Node[count];
        for (var i = 0; i < count; i++)
        {
            cells[i] = RewardSlotTemplates.GetedItem(name + i);
            // Hidden until filled, so a player with fewer pieces or cards than slots leaves no
            // empty frames.
            cells[i].Active = false;
            cells[i].Rect = UiRect.At(Anchor.TopLeft, new(x + i * (CellSize + 10), y), new(CellSize, CellSize), pivot: Anchor.TopLeft);
        }
        return cells;
    }
}
