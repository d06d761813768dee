using Engine;
using Engine.Animation;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The title scene "Logo": the boot component, the title screen and the login chain, and the title's display: the
/// game's name, the loading bar, the touch-to-start message over a full-screen start button, and the title's
/// clips ("Press" on the name, whose end enters the game; "ObjOnoffToggle" and "ObjClickReaction" on the message).
/// Built here, beside the scene list, because the title joins online's screen with the growth screens' hero figure.
/// </summary>
public static class TitleScene
{
    static readonly Color Sky = new(0.07f, 0.1f, 0.2f);
    static readonly Color Horizon = new(0.16f, 0.25f, 0.45f);
    static readonly Color Ground = new(0.12f, 0.3f, 0.2f);
    static readonly Color BarBack = new(0.05f, 0.06f, 0.1f, 0.85f);
    static readonly Color BarFill = new(1f, 0.78f, 0.25f);

    public static void Build()
    {
        var fill = new Node("Fill")
        {
            Rect = UiRect.Inset(4),
            Components = { UiStyle.Image("ui_white", BarFill, BarFill, touches: false).With(i => i.Type, ImageType.Filled).With(i => i.FillMethod, FillMethod.Horizontal).With(i => i.FillAmount, 0f) },
        };
        var bar = new Node("LoadBar")
        {
            Rect = UiRect.Centre(0, -250, 760, 26),
            Components = { UiStyle.Image("ui_white", BarBack, BarBack, touches: false), new Comp<UGUI_Gauge> { { g => g.m_Image_Gauge, Ref.To("#fill") }, { g => g.m_UsePreGauge, false } } },
            Children = { fill.As("fill") },
        };
        var touchMessage = new Node("TouchMsg")
        {
            Active = false,
            Rect = UiRect.Centre(0, -190, 700, 60),
            Components = { Ui.Label(40, Color.White), new Comp<ClipPlayer>() },
        };
        var touchButton = new Node("TouchBtn")
        {
            Active = false,
            Rect = UiRect.Fill,
            Components = { Ui.Image(new Color(0, 0, 0, 0)), new Comp<Button> { { b => b.OnClick, new Call(Ref.To("#logo"), nameof(Logo.TouchMsg)) } } },
        };
        var canvas = UiStyle.Canvas("TitleCanvas", 0);
        canvas.Children.Add(new Node("Sky") { Rect = UiRect.Fill, Components = { Ui.Image(Sky, touches: false) } });
        canvas.Children.Add(new Node("Horizon") { Rect = UiRect.At(Anchor.Bottom, new(0, 150), new(1280, 260), Anchor.Bottom), Components = { Ui.Image(Horizon, touches: false) } });
        canvas.Children.Add(new Node("Ground") { Rect = UiRect.At(Anchor.Bottom, new(0, 0), new(1280, 150), Anchor.Bottom), Components = { Ui.Image(Ground, touches: false) } });
        canvas.Children.Add(new Node("Title") { Rect = UiRect.Centre(0, 190, 900, 140), Components = { Ui.Label(96, UiStyle.TitleColor, text: "HERO ACTION") } });
        canvas.Children.Add(bar);
        canvas.Children.Add(touchMessage);
        canvas.Children.Add(touchButton);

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
                },
                new Comp<LoginManager>(),
                new Comp<ClipPlayer> { { p => p.PlayAutomatically, false } },
            },
            Children = { canvas },
        };
        bar.Id = "bar";
        touchMessage.Id = "touch";
        touchButton.Id = "touchBtn";
        var built = root.Build();
        var logoObject = built.Root;
        var logo = logoObject.GetComponent<Logo>()!;
        var login = logoObject.GetComponent<LoginManager>()!;
        logo.loginManager = login;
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
