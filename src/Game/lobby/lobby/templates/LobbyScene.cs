/*
 * Describes the lobby as a tree of nodes and builds it when the scene is opened under its
 * registered name. Build calls Describe, which takes the parts from one private method each and
 * joins them under the root. The parts share a single LobbyUI description: Profile creates it,
 * TopBar, SideButtons and BottomMenu add their nodes to it, and Describe adds the rest and puts it
 * on the root. Nodes are tied together by object, by an id such as "#world" or by a path such as
 * "Icon/PassNoti", so renaming a node or id means changing the strings that point to it.
 */
using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Building;
using Engine.Fonts;
using Engine.Particles;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The scene "Lobby": the hero on its stage before the world's backdrop (world objects under the lobby camera), and
/// over it the lobby canvas: the profile and the goods bar at the top, the side buttons on the left, the world card
/// with the play button on the right, the hint line and the bottom menu. The controller (<see cref="Lobby"/>) and the
/// HUD (<see cref="LobbyUI"/>) sit on the scene's root; every button calls one of their operations. The hero is
/// the menu hero figure (<see cref="UI_ChaMaker"/>).
/// </summary>
public static class LobbyScene
{
    /// <summary>
    /// Serves both as the key the scene is registered under and as the name of its root node.
    /// </summary>
    public const string Name = "Lobby";

    static readonly Color Sky = new(0.09f, 0.13f, 0.24f);
    static readonly Color Shade = new(0.03f, 0.05f, 0.1f, 0.55f);
    /// <summary>
    /// Taken from LobbyParts so that the experience bar here and the world card's room gauge keep
    /// the same fill colour.
    /// </summary>
    static readonly Color GaugeFill = LobbyParts.GaugeFill;
    static readonly Color CountdownColor = new(0.6f, 1f, 0.55f);
    static readonly Color StartBanner = new(1f, 0.55f, 0.15f, 0.94f);

    /// <summary>
    /// These references are made before any node exists, so they carry only an id; the ids "lobby"
    /// and "world" are set on the root and on the world panel.
    /// </summary>
    static readonly Ref LobbyRef = Ref.To("#lobby");
    /// <summary>
    /// Equal to LobbyRef because Lobby and LobbyUI sit on the same node. The second name tells
    /// which of the two components an operation belongs to: HudRef goes with nameof(LobbyUI...),
    /// LobbyRef with nameof(Lobby...).
    /// </summary>
    static readonly Ref HudRef = LobbyRef;
    static readonly Ref WorldRef = Ref.To("#world");

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, Build);

    /// <summary>
    /// Calls Describe anew each time, so no node is carried over from one build of the scene to the
    /// next.
    /// </summary>
    public static void Build() => Describe().Build();

    /// <summary>
    /// Puts the tree together in a fixed order: the canvas parts first, then the HUD's remaining
    /// fields, then the root that holds both.
    /// </summary>
    static Node Describe()
    {
        var canvas = UiStyle.Canvas("Canvas", CanvasOrder.Scene).As("canvas");
        canvas.Components.Add(new Comp<FontSetHelper>());
        // Has to come before the other parts: it creates the hud that TopBar, SideButtons and
        // BottomMenu add their fields to.
        var profile = Profile(out var hud);
        var (topBar, energy, gold, gem) = TopBar(hud);
        var side = SideButtons(hud);
        var world = WorldPanel();
        var menu = BottomMenu(hud);
        var (hint, hintLabel) = Hint();
        var (start, finger) = StartParts();
        // where the chat panel puts its mini pad: above the menu on the left
        var chatPad = new Node("ChatPad") { Rect = UiRect.At(Anchor.BottomLeft, new(8, 156), new(ChatTemplates.MiniPadWidth, ChatTemplates.MiniPadHeight)) };
        // Profile, top bar and side group each fill the whole canvas, so the positions inside them
        // count from the canvas's own corners and edges. The world card, hint and menu have
        // rectangles of their own, and their contents move with them.
        canvas.Children.AddRange([profile, topBar, side, world, hint, menu, chatPad, start, finger]);

        // The fields bound from here on need nodes that the part methods return or that are made
        // in this method; the other HUD fields are bound inside the part methods.
        hud.Add(h => h.staminaGoodsTab, energy.tab);
        hud.Add(h => h.staminaChargeText, energy.countdown);
        hud.Add(h => h.goldGoodsTab, gold);
        hud.Add(h => h.gemGoodsTab, gem);
        hud.Add(h => h.Stage, world);
        hud.Add(h => h.lb_hintMsg, hintLabel);
        hud.Add(h => h.gameStartTweenObj, start);
        hud.Add(h => h.go_playguide_finger, finger);
        hud.Add(h => h.go_LobbyCanvas, canvas);
        hud.Add(h => h.go_ChatpadPos, chatPad);
        // Bound by id because the hero stand is created further down, inside the root's
        // initializer, and no variable holds it. The id must match the one set in Stand.
        hud.Add(h => h.m_ChaMaker, Ref.To("#stand"));

        var root = new Node(Name)
        {
            Id = "lobby",
            Components = { new Comp<Lobby> { { l => l.m_lobbyUI, HudRef } } },
            Children = { Camera(), Backdrop(), Pedestal(), Stand(), canvas },
        };
        // Completes the root: the Lobby component's m_lobbyUI points at this same node and needs
        // the LobbyUI added here. It is added only now, when all its fields are bound.
        root.Components.Add(hud);
        return root;
    }

    // ---- the hero's stage (world objects) ----

    static Node Camera() => new("Main Camera")
    {
        Tag = "MainCamera",
        Position = new Vector3(0f, 0f, -10f),
        Components = { new Comp<Camera> { { c => c.OrthographicSize, 4f }, { c => c.Background, Sky } } },
    };

    /// <summary>
    /// Backdrop and pedestal both stand at depth 0, so the sorting order decides between them: -20
    /// here against 5 for the pedestal.
    /// </summary>
    static Node Backdrop() => new("Backdrop")
    {
        Position = new Vector3(0f, 0f, 0f),
        Scale = new Vector3(6.2f, 7.2f, 1f),
        Components = { new Comp<SpriteRenderer> { { r => r.Sprite, WorldSprite("backdrop_1") }, { r => r.SortingOrder, -20 } } },
    };

    /// <summary>
    /// Shares x = -1.9 with the hero's pivot in Stand, whose y of -1.35 lies 0.2 above this one.
    /// Move the two together or the hero leaves its stage.
    /// </summary>
    static Node Pedestal() => new("HeroStage")
    {
        Position = new Vector3(-1.9f, -1.55f, 0f),
        Scale = new Vector3(1.3f),
        Components = { new Comp<SpriteRenderer> { { r => r.Sprite, WorldSprite("lobby_stage") }, { r => r.SortingOrder, 5 } } },
    };

    /// <summary>The menu hero figure on the stage: it builds the representative hero with its weapon at its pivot.</summary>
    static Node Stand()
    {
        // The offset and scale are on the pivot, while the HeroStand node keeps the default ones.
        // The same pivot is given as the hero's place, the default position and the upgrade
        // position, so in the lobby these three coincide.
        var pivot = new Node("HeroPivot") { Position = new Vector3(-1.9f, -1.35f, 0f), Scale = new Vector3(1.45f, 1.45f, 1f) };
        return new Node("HeroStand")
        {
            Id = "stand",
            Components = { new Comp<UI_ChaMaker> { { m => m.m_HeroPivot, pivot }, { m => m.m_DefaultPos, pivot }, { m => m.m_UpgradePos, pivot } } },
            Children = { pivot },
        };
    }

    /// <summary>
    /// Gives null when the atlas is not found, and the callers pass that null on as the renderer's
    /// sprite.
    /// </summary>
    static Sprite? WorldSprite(string name) => Resources.Load<SpriteAtlas>(Mng_Atlas.WorldPath)?.GetSprite(name);

    // ---- the canvas ----

    /// <summary>The profile at the top left: the face in its frame with the level badge, the nickname, the experience bar and the help button.</summary>
    static Node Profile(out Comp<LobbyUI> hud)
    {
        // The inset of 9 on each side leaves 86 × 86 of the 104 × 104 frame for the face, so the
        // frame's border stays visible around it.
        var face = new Node("Face") { Rect = UiRect.Inset(9), Components = { UiStyle.AtlasImage(Mng_Atlas.IconPath, "Hero_1", new Color(0.9f, 0.7f, 0.5f)) } };
        // The frame is a button too, and it calls the same operation as the help button further
        // right.
        var frame = new Node("FaceFrame")
        {
            Rect = UiRect.At(Anchor.TopLeft, new(14, -12), new(104, 104)),
            Components = { UiStyle.Image("equipment_frame_0", Color.White, new Color(0.3f, 0.34f, 0.45f)), new Comp<Button> { { b => b.OnClick, new Call(HudRef, nameof(LobbyUI.OnClickHelpButton)) } } },
            Children = { face },
        };
        var level = LobbyParts.Label("Level", UiRect.Inset(2), 24, Color.White);
        // The centre pivot puts the badge's middle at (88, -82), on the lower right of the face
        // frame; a new size would grow it around that point.
        var badge = new Node("LevelBadge")
        {
            Rect = UiRect.At(Anchor.TopLeft, new(88, -82), new(54, 54), pivot: Anchor.Centre),
            Components = { UiStyle.Image("level_icon", Color.White, new Color(0.25f, 0.5f, 0.95f), touches: false) },
            Children = { level },
        };
        var nickname = LobbyParts.Label("Nickname", UiRect.At(Anchor.TopLeft, new(132, -16), new(320, 44)), 30, Color.White, TextAnchor.MiddleLeft);
        // The pivot (0, 0.5) is the middle of the left edge, so a horizontal scale set through
        // levelBarTr shortens the bar from its right end and leaves the left end in place.
        var fill = new Node("Fill")
        {
            Rect = new UiRect(Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero),
            Components = { UiStyle.Image("ui_gauge_fill", GaugeFill, GaugeFill, touches: false) },
        };
        var expBar = new Node("ExpBar")
        {
            Rect = UiRect.At(Anchor.TopLeft, new(134, -68), new(260, 22)),
            Components = { UiStyle.Image("ui_gauge_bg", Color.White, new Color(0.08f, 0.09f, 0.14f), touches: false) },
            Children = { fill },
        };
        // Needed for the HUD's expGoodsTab, which is bound to this node. Unlike the tab of the
        // pass points, it is given no quantity text.
        expBar.Components.Add(new Comp<GoodsTab>());
        var help = new Node("HelpBtn")
        {
            Rect = UiRect.At(Anchor.TopLeft, new(404, -58), new(44, 44)),
            Components = { UiStyle.Image("lobby_help", Color.White, new Color(0.3f, 0.6f, 0.95f)), new Comp<Button> { { b => b.OnClick, new Call(HudRef, nameof(LobbyUI.OnClickHelpButton)) } } },
        };
        // The description starts with the profile's own fields and goes out to the caller, which
        // passes it on to the other parts; nothing is built from it yet.
        hud = new Comp<LobbyUI>
        {
            { h => h.img_face_bg, frame },
            { h => h.img_face, face },
            { h => h.label_nickname, nickname },
            { h => h.label_UserLv, level },
            { h => h.levelBarTr, fill },
            { h => h.levelBgImage, badge },
            { h => h.expGoodsTab, expBar },
        };
        // The dark backing comes first in the list, ahead of the parts that stand on it.
        return new Node("Profile")
        {
            Rect = UiRect.Fill,
            Children =
            {
                new Node("Back") { Rect = UiRect.At(Anchor.TopLeft, new(6, -6), new(462, 118)), Components = { UiStyle.Image("lobby_bar", Shade, Shade, touches: false) } },
                frame, badge, nickname, expBar, help,
            },
        };
    }

    /// <summary>The top bar at the top right: energy (with its countdown), gold and gems with their "+" buttons, then mail and options.</summary>
    static (Node bar, (Node tab, Node countdown) energy, Node gold, Node gem) TopBar(Comp<LobbyUI> hud)
    {
        // GoodsBar returns the pressable bar and hands out the counter inside it, and the HUD
        // needs both: the bar as GO_EnergyBar, the counter as staminaGoodsTab. The three bars sit
        // 226 apart (-590, -364, -138), which is their width of 216 and a gap of 10.
        var energyBar = LobbyParts.GoodsBar("EnergyBar", "item_energy", UiRect.At(Anchor.TopRight, new(-590, -22), new(216, 48)), out var energyTab, LobbyRef, nameof(Lobby.OnClickEnergy));
        // A sibling of the energy bar, not its child, so hiding GO_EnergyBar leaves the countdown
        // as it is. The bar reaches down to -70 (22 + 48) and the countdown starts at -72, just
        // below it.
        var countdown = LobbyParts.Label("Countdown", UiRect.At(Anchor.TopRight, new(-636, -72), new(120, 28)), 22, CountdownColor);
        // Starts hidden; the HUD reaches it through staminaChargeText.
        countdown.Active = false;
        var goldBar = LobbyParts.GoodsBar("GoldBar", "item_gold", UiRect.At(Anchor.TopRight, new(-364, -22), new(216, 48)), out var goldTab, LobbyRef, nameof(Lobby.OnClickGold));
        var gemBar = LobbyParts.GoodsBar("GemBar", "item_gem", UiRect.At(Anchor.TopRight, new(-138, -22), new(216, 48)), out var gemTab, LobbyRef, nameof(Lobby.OnClickGem));
        var mail = Small("PostBox", "mail", LobbyRef, nameof(Lobby.OnClickPostBox), new(-76, -20), "NewMailNoti");
        var option = Small("Option", "option", LobbyRef, nameof(Lobby.OnClickOption), new(-12, -20), null);
        // Automatic play is off, so the bar's clips wait until they are started through
        // Ani_TopBar.
        var bar = new Node("TopBar")
        {
            Rect = UiRect.Fill,
            Components = { new Comp<Engine.Animation.ClipPlayer> { { p => p.PlayAutomatically, false } } },
            Children = { energyBar, countdown, goldBar, gemBar, mail, option },
        };
        hud.Add(h => h.Ani_TopBar, bar);
        hud.Add(h => h.GO_EnergyBar, energyBar);
        hud.Add(h => h.GO_GoldBar, goldBar);
        hud.Add(h => h.GO_GemBar, gemBar);
        hud.Add(h => h.GO_PostBox, mail);
        hud.Add(h => h.GO_Option, option);
        // The path must equal the dot name given to Small for the mail button above.
        hud.Add(h => h.GO_NewMailNoti, Ref.To(mail, "NewMailNoti"));
        return (bar, (energyTab, countdown), goldTab, gemTab);
    }

    /// <summary>A small round icon button at the top right (mail, options).</summary>
    static Node Small(string name, string icon, Ref target, string operation, Vector2 at, string? dot)
    {
        var button = new Node(name)
        {
            Rect = UiRect.At(Anchor.TopRight, at, new(56, 56)),
            Components = { UiStyle.Image("lobby_icon_" + icon, Color.White, new Color(0.3f, 0.4f, 0.6f)), new Comp<Button> { { b => b.OnClick, new Call(target, operation) } } },
        };
        // The dot hangs directly on the button, so its path is its bare name; on a side button it
        // hangs on the icon and needs "Icon/" in front.
        if (dot is not null) button.Children.Add(LobbyParts.Dot(dot));
        return button;
    }

    /// <summary>The side buttons on the left: attendance, feats, the battle pass with its points, the free-gems offer and the package strip's place.</summary>
    static Node SideButtons(Comp<LobbyUI> hud)
    {
        // The side buttons stand 76 apart (198, 122, 46, -30): their height of 66 and a gap of 10.
        // A new button should keep this step.
        var attend = LobbyParts.SideButton("Attend", "attend", "Lobby_Btn_Attendance", LobbyRef, nameof(Lobby.OnClickAttandance), "AttandanceNoti", 198);
        var feat = LobbyParts.SideButton("Feat", "feat", "Lobby_Btn_Feat", LobbyRef, nameof(Lobby.OnClickFeat), "FeatNoti", 122);
        // The wider right margin keeps the caption clear of the points counter at the button's
        // right end: 236 - 72 - 62 leaves the caption 102 wide, against 156 with the default
        // margin of 8.
        var pass = LobbyParts.SideButton("Pass", "pass", "Lobby_Btn_Pass", LobbyRef, nameof(Lobby.OnClickBattlePass), "PassNoti", 46, captionRight: 62);
        // Starts from a red dot to get a node that is hidden at first, then swaps its picture and
        // its rectangle. The swap by index relies on Dot having its image as component 0.
        var passOff = LobbyParts.Dot("PassOffNoti");
        passOff.Components[0] = UiStyle.Image("ui_lock", Color.White, new Color(0.6f, 0.65f, 0.7f), touches: false);
        // Goes to the icon's upper left, while the red dot PassNoti is at the upper right, so the
        // two marks do not cover each other.
        passOff.Rect = UiRect.At(Anchor.TopLeft, new(-4, 4), new(30, 30), pivot: Anchor.Centre);
        // Child 0 of a side button is its icon, by the order of the list in SideButton.
        pass.Children[0].Children.Add(passOff);
        var amount = LobbyParts.Label("Amount", UiRect.Fill, 24, UiStyle.TitleColor);
        // The quantity text is bound here because the HUD holds only the tab, as
        // passPointGoodsTab; the number itself is written into the Amount label.
        var points = new Node("Points")
        {
            Rect = UiRect.At(Anchor.Right, new(-8, 0), new(56, 40)),
            Scale = new Vector3(0.8f),
            Components = { new Comp<Engine.Animation.ClipPlayer> { { p => p.PlayAutomatically, false } }, new Comp<GoodsTab> { { g => g.goodsQuantityText, amount } } },
            Children = { amount },
        };
        pass.Children.Add(points);
        var offer = LobbyParts.SideButton("Offerwall", "offerwall", "Lobby_Btn_Offerwall", LobbyRef, nameof(Lobby.OnClickOfferWall), null, -30);
        // Starts 8 to the right of the side buttons, which end at 8 + 236 = 244. The inner node
        // takes its content from the shop's template and has no name of its own here, so the HUD's
        // path "ShopPackageShortcut" rests on the name the template brings.
        var package = new Node("PackageShortcut")
        {
            Rect = UiRect.At(Anchor.Left, new(252, 120), new(150, 160)),
            Children = { new Node { Template = ShopTemplates.ShortcutPath, Rect = UiRect.Fill } },
        };
        hud.Add(h => h.GO_Attend, attend);
        // These paths go through "Icon" because SideButton hangs the dot on the icon; their last
        // parts repeat the dot names passed in above.
        hud.Add(h => h.GO_AttandanceNoti, Ref.To(attend, "Icon/AttandanceNoti"));
        hud.Add(h => h.GO_FeatNoti, Ref.To(feat, "Icon/FeatNoti"));
        hud.Add(h => h.GO_PassNoti, Ref.To(pass, "Icon/PassNoti"));
        hud.Add(h => h.GO_PassOffNoti, passOff);
        hud.Add(h => h.passPointGoodsTab, points);
        hud.Add(h => h.go_package, package);
        hud.Add(h => h.c_packageBoxViewer, Ref.To(package, "ShopPackageShortcut"));
        return new Node("Side") { Rect = UiRect.Fill, Children = { attend, feat, pass, offer, package } };
    }

    /// <summary>The bottom menu: heroes (with the hero's face), cards, shop, ranking, event maps and boss raids.</summary>
    static Node BottomMenu(Comp<LobbyUI> hud)
    {
        var heroFace = new Node("Face") { Rect = UiRect.Inset(10), Components = { UiStyle.AtlasImage(Mng_Atlas.IconPath, "Hero_1", new Color(0.9f, 0.7f, 0.5f)) } };
        var hero = LobbyParts.MenuButton("Hero", "hero", "Lobby_Btn_Hero", LobbyRef, nameof(Lobby.OnClickCharacter), "HeroNoti");
        // Child 0 of a menu button is its icon and component 0 the icon's image. The frame
        // replaces that picture, and touches stay off as before, so that a press goes to the
        // button's own transparent image.
        hero.Children[0].Components[0] = UiStyle.Image("equipment_frame_0", Color.White, new Color(0.3f, 0.34f, 0.45f), touches: false);
        hero.Children[0].Children.Add(heroFace);
        // The order here sets the places from left to right and also the indexes used for the HUD
        // below (1 card, 2 shop, 3 rank, 4 event). A button put in between shifts both.
        Node[] buttons =
        [
            hero,
            LobbyParts.MenuButton("Card", "card", "Lobby_Btn_Card", LobbyRef, nameof(Lobby.OnClickCardSetting), "CardNoti"),
            LobbyParts.MenuButton("Shop", "shop", "Lobby_Btn_Shop", LobbyRef, nameof(Lobby.OnClickShop), "ShopNoti"),
            LobbyParts.MenuButton("Rank", "rank", "Lobby_Btn_Rank", LobbyRef, nameof(Lobby.OnClickRank)),
            LobbyParts.MenuButton("Event", "event", "Lobby_Btn_Event", LobbyRef, nameof(Lobby.OnClickEvent)),
            LobbyParts.MenuButton("Boss", "boss", "Lobby_Btn_Boss", LobbyRef, nameof(Lobby.OnClickCooperEvent)),
        ];
        // Replaces the centred rectangle each button came with. The centres run from -340 for i =
        // 0 to -340 + 5 * 136 = 340, even about the bar's middle; another number of buttons needs
        // another start. The step of 136 leaves 4 between captions 132 wide.
        for (var i = 0; i < buttons.Length; i++) buttons[i].Rect = UiRect.Centre(-340 + i * 136, 2, 92, 128);
        hud.Add(h => h.btn_character, hero);
        hud.Add(h => h.img_faceBG_characterbtn, Ref.To(hero, "Icon"));
        hud.Add(h => h.img_face_characterbtn, heroFace);
        hud.Add(h => h.GO_HeroNoti, Ref.To(hero, "HeroNoti"));
        hud.Add(h => h.btn_card, buttons[1]);
        hud.Add(h => h.GO_CardNoti, Ref.To(buttons[1], "CardNoti"));
        hud.Add(h => h.btn_shop, buttons[2]);
        hud.Add(h => h.GO_ShopNoti, Ref.To(buttons[2], "ShopNoti"));
        hud.Add(h => h.btn_rank, buttons[3]);
        hud.Add(h => h.btn_event, buttons[4]);
        // The bar's top is at 6 + 144 = 150, and the chat pad in Describe starts at 156; a taller
        // bar must push the pad up.
        var bar = new Node("MenuBar")
        {
            Rect = UiRect.At(Anchor.BottomLeft, new(8, 6), new(840, 144)),
            Components = { UiStyle.Image("lobby_menu", Color.White, new Color(0.16f, 0.2f, 0.3f), touches: false) },
        };
        bar.Children.AddRange(buttons);
        return bar;
    }

    /// <summary>The hint line under the goods bar, with the button to the previous hint.</summary>
    static (Node hint, Node label) Hint()
    {
        // The left inset of 56 leaves room for the arrow button, which covers 10 to 50.
        var label = LobbyParts.Label("HintMsg", UiRect.Inset(56, 0, 14, 0), 18, LobbyParts.Muted, TextAnchor.MiddleLeft);
        // The half turn makes the arrow point the other way. With the pivot at the centre it turns
        // on the spot; with one on the edge it would swing out of its place.
        var back = new Node("PrevHint")
        {
            Rect = UiRect.At(Anchor.Left, new(30, 0), new(40, 40), pivot: Anchor.Centre),
            Rotation = 180f,
            Components = { UiStyle.Image("ui_arrow", Color.White, Color.White), new Comp<Button> { { b => b.OnClick, new Call(HudRef, nameof(LobbyUI.PreHintMsg)) } } },
        };
        var hint = new Node("Hint")
        {
            Rect = UiRect.At(Anchor.Top, new(0, -104), new(320, 80)),
            Components = { UiStyle.Image("lobby_bar", Shade, Shade, touches: false) },
            Children = { back, label },
        };
        return (hint, label);
    }

    /// <summary>The world card at the right with the play button under it.</summary>
    static Node WorldPanel()
    {
        // Takes touches because the picture is itself a button, with the same operation as the
        // world button at the card's foot.
        var image = new Node("WorldImage")
        {
            Rect = UiRect.At(Anchor.Top, new(0, -14), new(400, 200)),
            Components = { UiStyle.AtlasImage(Mng_Atlas.WorldPath, "World_1", new Color(0.3f, 0.6f, 0.9f), touches: true), new Comp<Button> { { b => b.OnClick, new Call(WorldRef, nameof(LobbyWorldItem.OnClickStageSelectButton)) } } },
        };
        // Lies over the picture as its sibling and takes no touches, so a press on the lock still
        // reaches the picture's button.
        var lockImage = new Node("Lock") { Active = false, Rect = UiRect.At(Anchor.Top, new(0, -70), new(96, 96)), Components = { UiStyle.Image("ui_lock", Color.White, Color.White, touches: false) } };
        // A one-shot burst: it plays when shown and is gone by itself, so the newly opened world's picture stays clear.
        var spark = new Node("UnlockEffect") { Active = false, Rect = UiRect.At(Anchor.Top, new(0, -60), new(180, 180)), Components = { new Comp<ParticleGraphic>() } };
        // Only the components of the node that Particles returns are used: they join the
        // ParticleGraphic on the spark's own node, which keeps its name, its place and its hidden
        // start.
        spark.Components.AddRange(EffectParts.Particles(ParticleShape.Star, Color.White, new Color(1f, 0.9f, 0.4f), (120f, 260f), (0.4f, 0.8f), (12f, 24f),
            burst: 24, duration: 0.8f, radius: 40f, drag: 3f, spin: 240f, world: false).Components);
        // Stands 10 out over the card's upper right corner. The dot's name is repeated in the path
        // for notiImage below.
        var note = new Node("RewardNote")
        {
            Rect = UiRect.At(Anchor.TopRight, new(10, 10), new(70, 70)),
            Components = { UiStyle.Image("lobby_icon_reward", Color.White, new Color(0.8f, 0.5f, 0.2f)), new Comp<Button> { { b => b.OnClick, new Call(WorldRef, nameof(LobbyWorldItem.OnClickStageRewardButton)) } } },
            Children = { LobbyParts.Dot("RewardNoti") },
        };
        var index = LobbyParts.Label("WorldIndex", UiRect.At(Anchor.TopLeft, new(24, -222), new(140, 36)), 28, UiStyle.TitleColor, TextAnchor.MiddleLeft);
        var name = LobbyParts.Label("WorldName", UiRect.At(Anchor.TopLeft, new(150, -222), new(270, 36)), 28, Color.White, TextAnchor.MiddleLeft);
        var best = LobbyParts.Label("BestScore", UiRect.At(Anchor.TopLeft, new(24, -254), new(230, 30)), 20, LobbyParts.CaptionColor, TextAnchor.MiddleLeft);
        var room = LobbyParts.Label("BestRoom", UiRect.At(Anchor.TopRight, new(-24, -254), new(180, 30)), 20, LobbyParts.CaptionColor, TextAnchor.MiddleRight);
        // Takes its text from a key, so LobbyWorldItem has no field for it; the score to its right
        // is bound as label_SeasonHighScore and gets its text from the component.
        var seasonCaption = LobbyParts.Caption("SeasonCaption", "Lobby_SeasonBest", UiRect.At(Anchor.TopLeft, new(24, -284), new(240, 28)), 20, LobbyParts.Muted, TextAnchor.MiddleLeft);
        var season = LobbyParts.Label("SeasonScore", UiRect.At(Anchor.TopRight, new(-24, -284), new(150, 28)), 20, Color.White, TextAnchor.MiddleRight);
        var rank = LobbyParts.Label("SeasonRank", UiRect.At(Anchor.TopLeft, new(24, -312), new(400, 28)), 20, LobbyParts.Muted, TextAnchor.MiddleLeft);
        var gauge = LobbyParts.RoomGauge(UiRect.At(Anchor.TopLeft, new(24, -346), new(400, 26)));
        var worlds = UiStyle.Button("WorldSelectBtn", UiRect.At(Anchor.Bottom, new(0, 12), new(220, 60)), ButtonColour.Blue, nameof(LobbyWorldItem.OnClickStageSelectButton));
        // Replaces the button made by UiStyle.Button, which was given only the operation's name,
        // with one aimed at the world panel. This counts on the Button being component 1, and the
        // caption below on the text being child 0.
        worlds.Components[1] = new Comp<Button> { { b => b.OnClick, new Call(WorldRef, nameof(LobbyWorldItem.OnClickStageSelectButton)) } };
        worlds.Children[0].Components.Insert(0, new Comp<TextKey> { { k => k.m_key, "Lobby_Btn_World" } });
        // Hangs below the card: its bottom is 108 under the panel's lower edge and its height is
        // 96, so a gap of 12 remains. It belongs to the panel and moves with it, but calls Lobby
        // and not LobbyWorldItem.
        var play = new Node("PlayBtn")
        {
            Rect = UiRect.At(Anchor.Bottom, new(0, -108), new(320, 96)),
            Components = { UiStyle.Image("lobby_play", Color.White, new Color(1f, 0.5f, 0.1f)), new Comp<Button> { { b => b.OnClick, new Call(LobbyRef, nameof(Lobby.OnClickBattle)) } } },
            Children = { LobbyParts.Caption("Text", "Lobby_Btn_Play", UiRect.Centre(0, 4, 280, 80), 46, Color.White) },
        };
        // The id is what WorldRef looks up, and LobbyWorldItem must stay on this same node for the
        // picture, reward and world buttons to find their operations.
        return new Node("WorldPanel")
        {
            Id = "world",
            Rect = UiRect.At(Anchor.Right, new(-26, 34), new(450, 440), pivot: Anchor.Right),
            Components =
            {
                UiStyle.Image("ui_panel", Color.White, UiStyle.BodyPlain, touches: false),
                new Comp<LobbyWorldItem>
                {
                    { w => w.worldIndexText, index },
                    { w => w.worldNameText, name },
                    { w => w.bestScoreText, best },
                    { w => w.label_SeasonHighScore, season },
                    { w => w.label_SeasonRank, rank },
                    { w => w.myBestRoomText, room },
                    { w => w.worldImage, image },
                    { w => w.notiImage, Ref.To(note, "RewardNoti") },
                    { w => w.lockImage, lockImage },
                    { w => w.stageGaugeValue, gauge },
                    { w => w.unLockParticle, spark },
                },
            },
            Children = { image, lockImage, spark, note, index, name, best, room, seasonCaption, season, rank, gauge, worlds, play },
        };
    }

    /// <summary>The start banner that rises when a run starts, and the play guide's pointing hand.</summary>
    static (Node start, Node finger) StartParts()
    {
        // Hidden and placed 520 below the centre at first; the HUD gets it as gameStartTweenObj.
        var start = new Node("GameStart")
        {
            Active = false,
            Rect = UiRect.Centre(0, -520, 1400, 150),
            Components = { Ui.Image(StartBanner, touches: true) },
            Children = { LobbyParts.Caption("Text", "Lobby_GameStart", UiRect.Fill, 72, Color.White) },
        };
        // Placed from the canvas's right edge, not from the card. The play button covers 91 to 411
        // from that edge (its middle is at 26 + 225 = 251), so the hand at 120 lies over its right
        // part; if the card moves, move the hand too. It takes no touches, so it does not catch
        // presses meant for the button.
        var finger = new Node("PlayGuideFinger")
        {
            Active = false,
            Rect = UiRect.At(Anchor.BottomRight, new(-120, 40), new(64, 80)),
            Rotation = 20f,
            Components = { UiStyle.Image("ui_hand", Color.White, new Color(1f, 0.88f, 0.78f), touches: false) },
        };
        return (start, finger);
    }
}
