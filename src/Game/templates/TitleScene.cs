using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The title scene "Logo": the boot component, the title screen and the login chain, and the title's display: a
/// camera over the sky and the ground (a camera canvas behind the world), the title hero (the menu hero figure,
/// running from its default anchor on the left to its second anchor on the right over the bar's run time), and
/// in front the game's name, the loading bar, the touch-to-start message over a full-screen start button, and the
/// title's clips ("Press" on the name, whose end enters the game; "ObjOnoffToggle" and "ObjClickReaction" on the
/// message). Built here, beside the scene list, because the title joins online's screen with the growth screens'
/// hero figure.
/// </summary>
public static class TitleScene
{
    static readonly Color Sky = new(0.07f, 0.1f, 0.2f);
    static readonly Color Horizon = new(0.16f, 0.25f, 0.45f);
    static readonly Color Ground = new(0.12f, 0.3f, 0.2f);
    static readonly Color BarBack = new(0.05f, 0.06f, 0.1f, 0.85f);
    static readonly Color BarFill = new(1f, 0.78f, 0.25f);

    /// <summary>Half the camera's visible height in world units (100 units of the 1280 × 720 layout a unit).</summary>
    const float CameraSize = 3.6f;
    /// <summary>Where the hero stands (its feet on the ground's top edge), where it starts its run and where it ends it.</summary>
    static readonly Vector3 HeroStart = new(-5.2f, -1.45f, 0f), HeroEnd = new(3.4f, -1.45f, 0f);
    const float HeroScale = 1.4f;
    /// <summary>The game's name is drawn in the display face whatever the language.</summary>
    const string TitleFont = "Font/LilitaOne";

    public static void Build(Runtime runtime)
    {
        var fill = new Node("Fill")
        {
            Rect = UiRect.Inset(4),
            Components = { UiStyle.Image("ui_white", BarFill, BarFill, touches: false).With(i => i.Type, ImageType.Filled).With(i => i.FillMethod, FillMethod.Horizontal).With(i => i.FillAmount, 0f) },
        };
        var bar = new Node("LoadBar")
        {
            Rect = UiRect.Centre(0, -285, 760, 26),
            Components = { UiStyle.Image("ui_white", BarBack, BarBack, touches: false), new Comp<UGUI_Gauge> { { g => g.m_Image_Gauge, Ref.To("#fill") }, { g => g.m_UsePreGauge, false } } },
            Children = { fill.As("fill") },
        };
        var touchMessage = new Node("TouchMsg")
        {
            Active = false,
            Rect = UiRect.Centre(0, -220, 700, 60),
            Components = { Ui.Label(40, Color.White), new Comp<ClipPlayer>() },
        };
        var touchButton = new Node("TouchBtn")
        {
            Active = false,
            Rect = UiRect.Fill,
            Components = { Ui.Image(new Color(0, 0, 0, 0)), new Comp<Button> { { b => b.OnClick, new Call(Ref.To("#logo"), nameof(Logo.TouchMsg)) } } },
        };
        var camera = new Node("Main Camera")
        {
            Id = "camera",
            Tag = "MainCamera",
            Position = new Vector3(0f, 0f, -10f),
            Components = { new Comp<Camera> { { c => c.OrthographicSize, CameraSize }, { c => c.Background, Sky } } },
        };
        // behind the world: a camera canvas sorts with the world's renderers, below the hero
        var backdrop = UiStyle.Canvas("TitleBackCanvas", -100);
        backdrop.Components.OfType<Comp<Canvas>>().Single().Add(c => c.RenderMode, RenderMode.ScreenSpaceCamera);
        backdrop.Components.OfType<Comp<Canvas>>().Single().Add(c => c.WorldCamera, Ref.To("#camera"));
        backdrop.Children.Add(new Node("Sky") { Rect = UiRect.Fill, Components = { Ui.Image(Sky, touches: false) } });
        backdrop.Children.Add(new Node("Horizon") { Rect = UiRect.At(Anchor.Bottom, new(0, 230), new(1280, 230), Anchor.Bottom), Components = { Ui.Image(Horizon, touches: false) } });
        backdrop.Children.Add(new Node("Ground") { Rect = UiRect.At(Anchor.Bottom, new(0, 0), new(1280, 230), Anchor.Bottom), Components = { Ui.Image(Ground, touches: false) } });
        var pivot = new Node("HeroPivot") { Id = "pivot", Position = HeroStart, Scale = new Vector3(HeroScale, HeroScale, 1f) };
        var hero = new Node("TitleHero")
        {
            Components =
            {
                new Comp<UI_ChaMaker>
                {
                    { m => m.m_HeroPivot, pivot },
                    { m => m.m_DefaultPos, Ref.To("#from") },
                    { m => m.m_UpgradePos, Ref.To("#to") },
                },
            },
            Children = { pivot, new Node("DefaultPos") { Id = "from", Position = HeroStart }, new Node("UpgradePos") { Id = "to", Position = HeroEnd } },
        };
        var canvas = UiStyle.Canvas("TitleCanvas", 0);
        canvas.Children.Add(new Node("Title") { Rect = UiRect.Centre(0, 220, 1000, 180), Components = { Ui.Label(104, UiStyle.TitleColor, text: "HERO ACTION", font: runtime.GetSystem<FontLibrary>().Get(TitleFont)) } });
        canvas.Children.Add(bar);
        canvas.Children.Add(touchMessage);
        canvas.Children.Add(touchButton);
        // empty unless the screen is asked to show the device identifier
        canvas.Children.Add(UiStyle.Label("DeviceId", UiRect.At(Anchor.BottomRight, new(-16, 10), new(560, 26), Anchor.BottomRight), 16, UiStyle.MessageColor, TextAnchor.MiddleRight).As("deviceId"));

        var root = new Node("Logo")
        {
            Id = "logo",
            Components =
            {
                new Comp<GameLauncher>(),
                new Comp<Logo>
                {
                    { l => l.gauge_loadBar, Ref.To("#bar") },
                    { l => l.img_gauge, Ref.To("#fill") },
                    { l => l.ani_TouchMsg, Ref.To("#touch") },
                    { l => l.touchButton, Ref.To("#touchBtn") },
                    { l => l.ani_TitleImg, Ref.To("#logo") },
                    { l => l.deviceId, Ref.To("#deviceId") },
                },
                new Comp<LoginManager>(),
                new Comp<ClipPlayer> { { p => p.PlayAutomatically, false } },
            },
            Children = { camera, backdrop, hero, canvas },
        };
        bar.Id = "bar";
        touchMessage.Id = "touch";
        touchButton.Id = "touchBtn";
        var built = root.Build(runtime);
        var logoObject = built.Root;
        var logo = logoObject.GetComponent<Logo>()!;
        var login = logoObject.GetComponent<LoginManager>()!;
        logo.loginManager = login;
        var maker = built[hero].GetComponent<UI_ChaMaker>()!;
        maker.m_LogoRunTime = logo.m_runTime;
        logo.m_titleHero = maker;
        logo.LOBBY_ENTER = static () => TutorialManager.instance.nPassPopup_RateCutValue = 0;
        login.START_CHARACTERMOVE = logo.MakeLogoCharacter;
        logoObject.GetComponent<ClipPlayer>()!.AddClip(new AnimationClip("Press", 0.45f,
            [new ClipCurve("TitleCanvas/Title", ClipProperty.ScaleX, (0, 1), (0.15f, 1.18f), (0.45f, 1)),
             new ClipCurve("TitleCanvas/Title", ClipProperty.ScaleY, (0, 1), (0.15f, 1.18f), (0.45f, 1))],
            [new ClipEvent(0.45f, nameof(Logo.AniEndEnter))]) { Wrap = ClipWrap.Once });
        var message = built[touchMessage];
        var pulse = message.GetComponent<ClipPlayer>()!;
        pulse.PlayAutomatically = false;
        pulse.AddClip(new AnimationClip("ObjOnoffToggle", 1.2f, [new ClipCurve("", ClipProperty.ColorA, (0, 1), (0.6f, 0.35f), (1.2f, 1))]) { Wrap = ClipWrap.Loop });
        pulse.AddClip(new AnimationClip("ObjClickReaction", 0.3f,
            [new ClipCurve("", ClipProperty.ScaleX, (0, 1), (0.1f, 1.25f), (0.3f, 1)), new ClipCurve("", ClipProperty.ScaleY, (0, 1), (0.1f, 1.25f), (0.3f, 1))]) { Wrap = ClipWrap.Once });
    }
}
