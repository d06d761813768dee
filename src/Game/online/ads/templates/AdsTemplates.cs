/*
 * Registers a factory for the rewarded video popup and builds it in two stages. `Describe` lays
 * out a tree of nodes, then `Video` turns that tree into live objects and gives the built screen
 * its looping clip. Ids tie the stages together: `Video` finds the screen by one, and the panel
 * component's fields are bound to their views by the others. From then on `RewardedVideoPanel`
 * drives the countdown, bar, texts and buttons, while the moving picture runs by itself and knows
 * nothing of the time left.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Art;
using Engine.Building;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// "Ads/RewardedVideo", the desktop ad stand-in's "video": over a dimmed screen, a framed picture in which a hero
/// runs past floating gold and gems (generated figures and icons, animated on real time), the seconds left in a
/// ringed badge, the progress bar, the reward line, the slot's views left and wait, and the skip button (the
/// close button takes its place once the reward is earned).
/// </summary>
public static class AdsTemplates
{
    static readonly Color ScreenSky = new(0.16f, 0.36f, 0.62f), ScreenGround = new(0.18f, 0.42f, 0.24f), RingBack = new(0.05f, 0.06f, 0.1f, 0.8f);
    /// <summary>
    /// The ring, the ground and the progress bar are placed or sized from these too, so a change
    /// here moves them along with the screen.
    /// </summary>
    const float ScreenWidth = 780, ScreenHeight = 290;

    /// <summary>
    /// Nothing is loaded or built here, only when the factory runs. `RewardedVideoPanel.Open` loads
    /// by the same path, and without a template it reports the video as skipped.
    /// </summary>
    public static void Register(Runtime runtime) => runtime.Resources.RegisterTemplate(RewardedVideoPanel.TemplatePath, () => Video(runtime));

    /// <summary>
    /// The clip goes in after the build because it needs the live `ClipPlayer`. Its curves name the
    /// nodes "Gold", "Gem" and "Hero", so renaming a node means renaming its curves. Gold crosses
    /// from 420 to -420 and jumps back as the loop restarts; Gem starts mid-screen, so its jump
    /// from -420 to 420 falls inside the clip, within 0.01 s at 1.6 s, and it ends at its starting
    /// 120. Unscaled time keeps the picture moving while the game is paused.
    /// </summary>
    static GameObject Video(Runtime runtime)
    {
        var built = Describe(runtime).Build(runtime);
        var screen = built["screen"].GetComponent<ClipPlayer>()!;
        screen.AddClip(new AnimationClip("Play", 2.4f,
            [
                new ClipCurve("Gold", ClipProperty.PositionX, (0, 420), (2.4f, -420)),
                new ClipCurve("Gold", ClipProperty.PositionY, (0, 40), (0.6f, 70), (1.2f, 40), (1.8f, 70), (2.4f, 40)),
                new ClipCurve("Gem", ClipProperty.PositionX, (0, 120), (1.6f, -420), (1.61f, 420), (2.4f, 120)),
                new ClipCurve("Gem", ClipProperty.PositionY, (0, 90), (0.6f, 60), (1.2f, 90), (1.8f, 60), (2.4f, 90)),
                new ClipCurve("Hero", ClipProperty.PositionY, (0, -122), (0.3f, -116), (0.6f, -122)),
            ], []) { Wrap = ClipWrap.Loop, Unscaled = true });
        return built.Root;
    }

    static Node Describe(Runtime runtime)
    {
        var icons = runtime.Resources.Load<SpriteAtlas>(Mng_Atlas.IconPath);
        var hero = new Node("Hero")
        {
            Rect = UiRect.Centre(0, -122, 10, 10),
            Components =
            {
                new Comp<SkeletonGraphic>
                {
                    { s => s.Data, runtime.Resources.Load<SkeletonData>("Skeleton/Cha_02") },
                    { s => s.StartingAnimation, Rule.ANIM_RUN },
                    { s => s.StartingLoop, true },
                    { s => s.UseUnscaledTime, true },
                    { s => s.PixelsPerUnit, 110f },
                },
            },
        };
        // The mask hides the icons' wrap-around: the screen ends 390 from its centre, so a 64-wide
        // icon at 420 (388 to 452) is all but out of sight when it jumps.
        var screen = new Node("Screen")
        {
            Id = "screen",
            Rect = UiRect.Centre(0, 45, ScreenWidth, ScreenHeight),
            Components = { Ui.Image(ScreenSky, touches: false), new Comp<RectMask2D>(), new Comp<ClipPlayer> { { p => p.PlayAutomatically, true } } },
            Children =
            {
                new Node("Ground") { Rect = UiRect.At(Anchor.Bottom, Vector2.Zero, new(ScreenWidth, 70), Anchor.Bottom), Components = { Ui.Image(ScreenGround, touches: false) } },
                Icon("Gold", icons?.GetSprite("item_gold"), 420, 40),
                Icon("Gem", icons?.GetSprite("item_gem"), 120, 90),
                hero,
            },
        };
        var count = UiStyle.Label("Count", UiRect.Inset(0), 34, Color.White).As("count");
        // Sits in the screen's top right corner, 10 inside both edges: its centre is at x 390 - 52
        // = 338 and its half width 42, so it ends at 380. It is a sibling of the screen, not a
        // child, so the mask and the clip leave it alone.
        var ring = new Node("Ring")
        {
            Rect = UiRect.Centre(ScreenWidth / 2 - 52, ScreenHeight / 2 + 45 - 52, 84, 84),
            Components = { UiStyle.Image("ui_circle", UiStyle.TitleColor, UiStyle.TitleColor, touches: false) },
            Children = { new Node("Inner") { Rect = UiRect.Inset(5), Components = { UiStyle.Image("ui_circle", RingBack, RingBack, touches: false) } }, count },
        };
        // Starts empty; `Refresh` sets the fill amount to the share already watched, which shows
        // only because the image type is `Filled`.
        var barFill = new Node("Fill")
        {
            Rect = UiRect.Inset(3),
            Components = { UiStyle.Image("ui_white", UiStyle.TitleColor, UiStyle.TitleColor, touches: false).With(i => i.Type, ImageType.Filled).With(i => i.FillMethod, FillMethod.Horizontal).With(i => i.FillAmount, 0f) },
        };
        var bar = new Node("Progress")
        {
            Rect = UiRect.Centre(0, -118, ScreenWidth, 16),
            Components = { UiStyle.Image("ui_gauge_bg", Color.White, new Color(0.08f, 0.09f, 0.14f), touches: false) },
            Children = { barFill.As("progress") },
        };
        var status = UiStyle.Label("Status", UiRect.Centre(-120, -162, 520, 44), 28, Color.White, Engine.Fonts.TextAnchor.MiddleLeft).As("status");
        // Tall enough for two lines, as `ShowLimits` adds the wait under the views left.
        var limits = UiStyle.Label("Limits", UiRect.Centre(-120, -212, 520, 56), 20, UiStyle.MessageColor, Engine.Fonts.TextAnchor.UpperLeft).As("limits");
        var skip = UiStyle.Button("SkipBtn", UiRect.Centre(270, -180, 220, 76), ButtonColour.Gray, nameof(RewardedVideoPanel.OnClickSkip)).Caption("Ads_Video_Skip", 26).As("skip");
        // As a child of the skip button the warning vanishes with it once the reward is earned,
        // though `Refresh` sets the warning's own state only by whether the video rewards.
        skip.Children.Add(UiStyle.KeyLabel("Warning", UiRect.Centre(0, -56, 300, 30), 16, UiStyle.MessageColor, "Ads_Video_SkipWarning").As("warning"));
        // Shares the skip button's rectangle, so only one of the two may be active; it starts
        // inactive and `Refresh` swaps them at the end.
        var close = UiStyle.Button("CloseBtn", UiRect.Centre(270, -180, 220, 76), ButtonColour.Green, nameof(RewardedVideoPanel.OnClickClose)).Caption("Btn_OK").As("close");
        close.Active = false;
        // Each reference must match an id given above; the panel skips a view whose field is null,
        // so a lost binding would show as a part that never changes.
        var panel = new Comp<RewardedVideoPanel>
        {
            { p => p.m_countdown, Ref.To("#count") },
            { p => p.m_progress, Ref.To("#progress") },
            { p => p.m_status, Ref.To("#status") },
            { p => p.m_limits, Ref.To("#limits") },
            { p => p.m_skipButton, Ref.To("#skip") },
            { p => p.m_skipWarning, Ref.To("#warning") },
            { p => p.m_closeButton, Ref.To("#close") },
        };
        var root = PopupFrame.Of(panel, 900, 580, close: null, title: true, screen, ring, bar, status, limits, skip, close).TitleKey("Ads_Video_Title");
        root.Name = "RewardedVideo";
        root.Id = PanelTemplates.PanelId;
        root.Rect = UiRect.Fill;
        root.Components.Insert(0, new Comp<FontSetHelper>());
        return root;
    }

    /// <summary>
    /// Without a sprite the icon becomes a plain square in the title colour, so the picture still
    /// has something moving. The position given should equal the first keys of the node's curves.
    /// </summary>
    static Node Icon(string name, Sprite? sprite, float x, float y) => new(name)
    {
        Rect = UiRect.Centre(x, y, 64, 64),
        Components = { Ui.Image(sprite is null ? UiStyle.TitleColor : Color.White, sprite, touches: false) },
    };
}
