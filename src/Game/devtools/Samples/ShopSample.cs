using Engine;
using Engine.Art;
using Engine.Building;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// Developer scenes of the shop against the local game server, over a lobby-like backdrop: each boots as the title
/// does (a fresh client, design-data store and game state), runs the login chain without the title's screen, then
/// opens what it shows as the lobby would: "ShopSample" the shop, "BoxRateSample" the rates of the premium
/// equipment box, "EnergyChargeSample" the energy popup once the account's energy is spent (as runs spend it), so that free energy is offered, "BoxRevealSample" a bought premium equipment box, tapped
/// open and held (time stopped) once three of its four items are revealed.
/// </summary>
public static class ShopSample
{
    public const string SceneName = "ShopSample";
    public const string RateScene = "BoxRateSample";
    public const string EnergyScene = "EnergyChargeSample";
    public const string RevealScene = "BoxRevealSample";

    public enum Show { Shop, Rates, Energy, Reveal }

    static readonly Color Bar = new(0.08f, 0.1f, 0.16f, 0.85f);

    internal static void BuildShop(Runtime runtime) => Build(runtime, Show.Shop);
    internal static void BuildRates(Runtime runtime) => Build(runtime, Show.Rates);
    internal static void BuildEnergy(Runtime runtime) => Build(runtime, Show.Energy);
    internal static void BuildReveal(Runtime runtime) => Build(runtime, Show.Reveal);

    static void Build(Runtime runtime, Show show)
    {
        var backdrop = runtime.Resources.Load<SpriteAtlas>(Mng_Atlas.WorldPath)?.GetSprite("backdrop_1");
        UiStyle.Canvas("Canvas", CanvasOrder.Scene).Holding(
            new Node("Backdrop") { Rect = UiRect.Fill, Components = { Ui.Image(backdrop is null ? new Color(0.2f, 0.35f, 0.55f) : Color.White, backdrop) } },
            new Node("TopBar") { Rect = UiRect.Row(1f, 84f), Components = { Ui.Image(Bar) } },
            new Node("BottomBar") { Rect = UiRect.Row(0f, 120f), Components = { Ui.Image(Bar) } }).Build(runtime);
        new Node("Boot")
        {
            Components = { new Comp<GameLauncher>(), new Comp<LoginManager>(), new Comp<ShopSampleDriver> { { d => d.show, show } } },
        }.Build(runtime);
    }
}

/// <summary>Opens the sample's screen once the login has succeeded and nothing is in flight, as the lobby's buttons do.</summary>
public sealed class ShopSampleDriver : Component
{
    /// <summary>The energy a run costs.</summary>
    const int RunEnergy = 5;

    public ShopSample.Show show;
    int m_step;

    static WebServerAPIs? Client => WebServerAPIs.Instance;

    bool Idle => Client is { InProgressPath: null, QueuedRequestCount: 0 };

    public override void Update()
    {
        if (Singleton.TryGet<LoginManager>() is not { bLoginSuccess: true } || !Idle) return;
        switch (m_step)
        {
            case 0:
                m_step = 1;
                if (show != ShopSample.Show.Energy)
                {
                    Client!.GetBoxRateData(GameObject.GetOrAddComponent<Lobby>().CallBackShopdata);
                    break;
                }
                // spend the energy as runs would, so that the free energy is offered
                for (var energy = GameData.User.m_Energy; energy > 0; energy -= RunEnergy)
                    Client!.Post_StaminaUpDown(-RunEnergy, _ => GameData.User.AddEnergy(-RunEnergy));
                m_step = 2;
                break;
            case 2 when show == ShopSample.Show.Energy:
                m_step = 3;
                UIManager.instance.OnOpenPopup(UIPanels.Popup_EnergyCharge, CanvasDepth.Popups);
                break;
            case 1 when show != ShopSample.Show.Energy && Singleton.TryGet<View_Shop>() is not null:
                m_step = 2; // the lobby's handler of the rates reply (its shop button's, once the shop tour is done) opened the shop
                break;
            case 2 when show == ShopSample.Show.Rates:
                m_step = 3;
                PremiumBox()?.BoxDetailInfoClick();
                break;
            case 2 when show == ShopSample.Show.Reveal:
                m_step = 3;
                PremiumBox()?.BuyShopBoxProduct();
                break;
            case 3 when show == ShopSample.Show.Reveal && Singleton.TryGet<BoxRewardView>() is { } view:
                if (!view.m_animationPlaying && !view.m_complete) view.OnClickBoxopen();
                else if (view.m_resultSlots.Count(s => s.GameObject.ActiveSelf) >= 3)
                {
                    m_step = 4;
                    GameObject.Runtime.Time.TimeScale = 0f; // hold the reveal half way
                }
                break;
        }
    }

    static ShopBoxSlot? PremiumBox() => Singleton.TryGet<View_Shop>()?.tuto_EquipBox?.GetComponent<ShopGroupBox>()?.GetBoxSlot(2);
}
