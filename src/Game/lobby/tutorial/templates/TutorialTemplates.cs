using Engine;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// "Common/TutorialManager": the tutorial director on its own canvas above the panels: the dimming and the
/// transparent touch blockers, the level-up reward view with its OK, the copies of the lobby's hero, shop and rank
/// buttons, the guide banner, the finger, and the scene-change blocker on top. Also lets room files place the
/// first tutorial's trigger component.
/// </summary>
public static class TutorialTemplates
{
    public const int OverlayOrder = CanvasOrder.System + 5;

    static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    static readonly Color Clear = new(0f, 0f, 0f, 0f);

    public static void Register(Runtime runtime)
    {
        runtime.Resources.RegisterTemplate(TutorialManager.TemplatePath, Build);
        TutorialTriggerMethod.RegisterInRooms(runtime);
        LevelTutorials.Install(runtime, static () => TutorialManager.instance);
    }

    static GameObject Build()
    {
        var built = Describe().Build();
        GuideBanner.AddClips(built.Root.GetComponent<TutorialManager>()!.c_guideMsg!.GameObject);
        return built.Root;
    }

    static Node Describe()
    {
        var bg = Blocker("Col_TutoBG", Dim);
        var trans = Blocker("Col_TutoBG_Trans", Clear);
        var sceneChange = Blocker("Col_TutoBG_SceneChange", Clear);
        var ok = UiStyle.Button("OKBtn", UiRect.Centre(0, -90, 240, 76), ButtonColour.Green, nameof(TutorialManager.Tuto_LvupOKClick));
        ok.Components[1] = new Comp<Button> { { b => b.OnClick, new Call(Ref.To("#director"), nameof(TutorialManager.Tuto_LvupOKClick)) } };
        ok.Children[0].Components.Insert(0, new Comp<TextKey> { { k => k.m_key, "Btn_OK" } });
        var reward = new Node("RewardView")
        {
            Active = false,
            Rect = UiRect.Centre(0, 0, 560, 320),
            Components = { UiStyle.Image("ui_popup", Color.White, UiStyle.BodyPlain) },
            Children = { LobbyParts.Caption("Title", "Tuto_Reward_Title", UiRect.Centre(0, 70, 480, 70), 44, UiStyle.TitleColor), ok },
        };
        // the copies look like the lobby's buttons; what a tap on one does is its tour's step (bound with the tours)
        static Node Copy(string name, string icon, string caption)
        {
            var button = LobbyParts.MenuButton(name, icon, caption, Ref.To("#director"), nameof(TutorialManager.Tuto_LvupOKClick));
            button.Components.RemoveAll(c => c is Comp<Button>);
            button.Active = false;
            return button;
        }
        var cha = Copy("go_ChaBtn", "hero", "Lobby_Btn_Hero");
        var shop = Copy("go_ShopBtn", "shop", "Lobby_Btn_Shop");
        var rank = Copy("go_RankBtn", "rank", "Lobby_Btn_Rank");
        var banner = GuideBanner.Describe("GuideMsg", UiRect.At(Anchor.Top, new(0, -140), new(900, 80)));
        var finger = new Node("Finger")
        {
            Active = false,
            Rect = UiRect.Centre(0, 0, 64, 80),
            Components = { UiStyle.Image("ui_hand", Color.White, new Color(1f, 0.88f, 0.78f), touches: false) },
        };
        var canvas = UiStyle.Canvas("TutorialCanvas", OverlayOrder);
        canvas.Components.Add(new Comp<FontSetHelper>());
        canvas.Children.AddRange([bg, trans, reward, cha, shop, rank, banner, finger, sceneChange]);
        return new Node(nameof(TutorialManager))
        {
            Id = "director",
            Components =
            {
                new Comp<TutorialManager>
                {
                    { m => m.c_guideMsg, banner },
                    { m => m.Col_TutoBG, bg },
                    { m => m.Col_TutoBG_Trans, trans },
                    { m => m.Col_TutoBG_SceneChange, sceneChange },
                    { m => m.tran_Finger, finger },
                    { m => m.tran_OverlayCanvas, canvas },
                    { m => m.go_RewardView, reward },
                    { m => m.go_RewardOKBtn, ok },
                    { m => m.go_ChaBtn, cha },
                    { m => m.go_ShopBtn, shop },
                    { m => m.go_RankBtn, rank },
                },
            },
            Children = { canvas },
        };
    }

    static Node Blocker(string name, Color color) => new(name) { Active = false, Rect = UiRect.Fill, Components = { Ui.Image(color) } };
}
