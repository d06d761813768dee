using System.Collections;
using Engine;
using Engine.Art;
using Engine.Building;
using Engine.Diagnostics;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// Developer scene "RewardSample": a row of obtained-item icons and a row of reward slots (goods, a stone, a card, a
/// weapon, an armour piece, a box, the boss ticket) under a goods bar of gold, gems and energy. At 0.5 s gold flies
/// from the gold icon into its counter, at 1.1 s gems from the gem slot; at 2.5 s the item-get panel reveals six
/// rewards one by one. Every icon and slot can be touched for its description. It reads the design data, so a data
/// pack must be held (the executable holds the content folder's for a sample opened directly).
/// </summary>
public static class RewardSample
{
    public const string SceneName = "RewardSample";

    static readonly Color Shelf = new(0.08f, 0.1f, 0.16f, 0.88f);

    internal static readonly Info_GetItem[] Obtained =
    [
        new(PriceType.Gold, 2500, -1, 0),
        new(PriceType.FreeGem, 80, -1, 0),
        new(PriceType.Stamina, 10, -1, 0),
        new(PriceType.Item, 12, 1, 0),
        new(PriceType.PassiveCard, 1, 860003, 7),
        new(PriceType.Equipment, 1, 802003, 3),
        new(PriceType.Equipment, 1, 814004, 0),
        new(PriceType.Box, 1, 902, 0),
    ];

    internal static readonly CommonRewardItem[] Rewards =
    [
        new(0, PriceType.Gold, 5000),
        new(0, PriceType.FreeGem, 300),
        new(900, PriceType.BossKillPoint, 2),
        new(2, PriceType.Item, 20),
        new(860008, PriceType.PassiveCard, 1),
        new(807005, PriceType.Equipment, 1),
        new(811003, PriceType.Equipment, 1),
        new(907, PriceType.Box, 1),
    ];

    internal static void Build(Runtime runtime)
    {
        if (GameDatabase.Instance.gameDatapack is null)
        {
            Log.Error(SceneName + " needs the design data: no data pack is held");
            return;
        }
        runtime.Random.Seed(5);
        var user = Singleton.Get<GameData>().m_Info_User;
        user.m_NowLanguage ??= SampleScenes.DeviceLanguage;

        var geted = Row("Obtained", "Obtained items (GetedItem)", 80f, Obtained.Length, () => RewardSlotTemplates.GetedItem());
        var slots = Row("Rewards", "Reward slots (RewardResultSlot)", -130f, Rewards.Length, () => RewardSlotTemplates.RewardResultSlot());
        var center = new Node("Center") { Rect = UiRect.Centre(0, 0, 10, 10) };
        var built = UiStyle.Canvas("Canvas", CanvasOrder.Scene).With(new Comp<FontSetHelper>()).Holding(Backdrop(runtime), geted, slots, center).Build(runtime);

        var obtained = Cells<GetedItem>(built, geted);
        for (var i = 0; i < Obtained.Length; i++) obtained[i].SetItem(Obtained[i]);
        var rewards = Cells<RewardResultSlot>(built, slots);
        for (var i = 0; i < Rewards.Length; i++) rewards[i].SetCommonRewardSlot(Rewards[i]);
        rewards[0].SetRewardGetMark(true);
        rewards[1].SetRewardGetableMark(true);

        var bar = GoodsBar(built[center].Transform);
        var tabs = bar.Root.GetComponentsInChildren<GoodsTab>();
        int[] start = [12500, 320, 25];
        for (var i = 0; i < tabs.Length; i++)
        {
            tabs[i].MakeGoodsIcons();
            tabs[i].SetGoodsQuantity(start[i]);
        }
        bar.Root.AddComponent<RewardSampleDirector>().Run(tabs[0], obtained[0].GameObject, tabs[1], rewards[1].GameObject);
    }

    /// <summary>The goods bar on the panel manager's goods canvas: gold, gems and energy, flights without a source starting at the screen's centre.</summary>
    static BuiltTree GoodsBar(Transform center)
    {
        string[] sprites = ["item_gold", "item_gem", "item_energy"];
        var bar = new Node("GoodsBar") { Rect = UiRect.Fill, Components = { new Comp<FontSetHelper>() } };
        for (var i = 0; i < sprites.Length; i++)
            bar.Children.Add(GoodsTemplates.GoodsTab("Tab_" + sprites[i], UiRect.At(Anchor.TopRight, new(-130 - 215 * (2 - i), -44), new(GoodsTemplates.Width, GoodsTemplates.Height), pivot: Anchor.Centre), sprites[i], 10));
        var built = bar.Build(UIManager.instance.GetTargetCanvas(CanvasDepth.CommonGoods));
        foreach (var tab in built.Root.GetComponentsInChildren<GoodsTab>()) tab.centerPosition = center;
        return built;
    }

    /// <summary>A shelf captioned <paramref name="caption"/> holding <paramref name="count"/> cells centred at height <paramref name="y"/>.</summary>
    static Node Row(string name, string caption, float y, int count, Func<Node> cell)
    {
        const float step = 136f;
        var shelf = new Node(name) { Rect = UiRect.Centre(0, y, step * count + 40, 190), Components = { UiStyle.Image("ui_panel", Color.White, Shelf) } };
        // developer captions are not looked up
        shelf.Children.Add(new Node("Caption") { Rect = UiRect.At(Anchor.Top, new(0, -4), new(600, 40), pivot: Anchor.Top), Components = { Ui.Label(24, UiStyle.TitleColor, text: caption) } });
        for (var i = 0; i < count; i++)
        {
            var c = cell();
            c.Name = name + i;
            c.Rect = UiRect.Centre(step * (i - (count - 1) / 2f), -16, RewardSlotTemplates.CellSize, RewardSlotTemplates.CellSize);
            shelf.Children.Add(c);
        }
        return shelf;
    }

    static List<T> Cells<T>(BuiltTree built, Node row) where T : Component
        => [.. built[row].Transform.Children.Select(c => c.GameObject.GetComponent<T>()).OfType<T>()];

    static Node Backdrop(Runtime runtime)
    {
        var backdrop = runtime.Resources.Load<SpriteAtlas>(Mng_Atlas.WorldPath)?.GetSprite("backdrop_2");
        return new Node("Backdrop") { Rect = UiRect.Fill, Components = { Ui.Image(backdrop is null ? new Color(0.2f, 0.3f, 0.45f) : Color.White, backdrop) } };
    }
}

/// <summary>The sample's timeline: the two flights, then the item-get panel.</summary>
public sealed class RewardSampleDirector : Component
{
    public void Run(GoodsTab gold, GameObject goldSource, GoodsTab gems, GameObject gemSource) => StartRoutine(Timeline_(gold, goldSource, gems, gemSource));

    IEnumerator Timeline_(GoodsTab gold, GameObject goldSource, GoodsTab gems, GameObject gemSource)
    {
        yield return YieldHelper.waitForSeconds(500);
        gold.UpdateGoodsQuantity(gold.m_quantity + 2500, goldSource, true);
        yield return YieldHelper.waitForSeconds(600);
        gems.UpdateGoodsQuantity(gems.m_quantity + 300, gemSource, true);
        yield return YieldHelper.waitForSeconds(1400);
        UIManager.instance.OnOpenPopup(UIPanels.Panel_ItemGet, RewardSample.Obtained[..6].ToList(), CanvasDepth.Popups);
    }
}
