/*
 * Checks the shop's list, its package badges and the lobby strip against the real content pack,
 * without a server. ShopPanelTest prepares templates, clock and an empty inventory; a test then
 * reports packages through OpenPackages, opens the screen with Shop() and reads the blocks from
 * m_shopGroups. Sale ends are counted from the fixed server clock, so the times shown are exact.
 * State that the list depends on, such as packages, the tutorial flag or m_purchased, is set
 * before Shop() builds it.
 */
using Engine;
using Engine.Json;
using Engine.UI;

namespace Game.Tests;

/// <summary>
/// Base of the shop's tests without a server: the game's templates with the shop's, the real pack, English texts,
/// and the server clock at a fixed moment.
/// </summary>
public abstract class ShopPanelTest : PanelTest
{
    protected const string Now = "2026-03-04 12:00:00";

    /// <summary>
    /// The clock has to be set before a test calls OpenPackages, which derives the end of a sale
    /// from ServerSyncTime.now.
    /// </summary>
    protected ShopPanelTest()
    {
        ShopTemplates.Register(Host.Runtime);
        ServerSyncTime.SetLastLoginDate(Now);
        GameData.User.InventorySetting(new JsonArray());
    }

    protected static Table_Text Texts => Data.GetTextTable();

    /// <summary>Opens packages for the account as a package reply does: each for <paramref name="days"/> from now, bought <paramref name="bought"/> times.</summary>
    protected static void OpenPackages(int bought, double days, params int[] packages) => UserPackages.Report(Rows.Of([.. packages.Select(p =>
        $$"""{"package_id":{{p}},"buy_cnt":{{bought}},"start_time":"2026-03-01 00:00:00","end_time":"{{ServerSyncTime.now.AddDays(days):yyyy-MM-dd HH:mm:ss}}"}""")]));

    /// <summary>
    /// Settle runs before the screen is returned, so callers read a list whose opening has
    /// finished.
    /// </summary>
    protected View_Shop Shop()
    {
        var shop = Manager.OnOpenPopup<View_Shop>(UIPanels.View_Shop, null, CanvasDepth.ViewPanel)!;
        Settle();
        return shop;
    }
}

/// <summary>The shop's list: its blocks in their fixed order, the packages it leaves out, the ads-removal button and the package badges.</summary>
public sealed class ShopScreenTests : ShopPanelTest
{
    /// <summary>
    /// Keys are N plus a shop group or P plus a number. These five stay together in all four cases
    /// below, while packages come and go around them.
    /// </summary>
    const string Fixed = "NGACHA_EQUIP NGACHA_HERO NGACHA_CARD NGEM_COIN NCASH_GEM";

    /// <summary>
    /// Package 52 is what brings in the P103 blocks: without it neither appears. The tutorial then
    /// drops P102001 and P103003 but keeps P103001, so the third case starts with P103001 and the
    /// fourth directly with the fixed blocks.
    /// </summary>
    [Theory]
    [InlineData(false, new int[0], "P102001 " + Fixed + " P101001 P101002 P101003 P104001")]
    [InlineData(false, new[] { 52 }, "P102001 P103003 P103001 " + Fixed + " P101001 P101002 P101003 P104001")]
    [InlineData(true, new[] { 52 }, "P103001 " + Fixed + " P101001 P101002 P101003 P104001")]
    [InlineData(true, new int[0], Fixed + " P101001 P101002 P101003 P104001")]
    public void The_list_holds_its_blocks_in_order_and_the_tutorial_leaves_out_the_limited_and_the_held_back_package(bool tutorial, int[] opened, string blocks)
    {
        if (opened.Length > 0) OpenPackages(0, 3, opened);
        TutorialManager.bTutoRunning = tutorial;

        var shop = Shop();

        Assert.Equal(blocks, string.Join(" ", shop.m_shopGroups.Keys));
        var content = shop.m_RootItemList!;
        // The order of the keys and the order of the children on screen are separate things; this
        // ties them together, and also proves that the content holds no child without a block.
        Assert.Equal(shop.m_shopGroups.Values.Select(b => b.GameObject), Enumerable.Range(0, content.ChildCount).Select(i => content.GetChild(i).GameObject));
        Assert.Same(shop.m_shopGroups["NGACHA_EQUIP"].GameObject, shop.tuto_EquipBox);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_ads_removal_button_shows_until_the_account_has_bought_something(bool purchased, bool shown)
    {
        GameData.User.m_purchased = purchased;
        Assert.Equal(shown, Shop().adsRemoveButton!.ActiveSelf);
    }

    [Fact]
    public void Each_slot_shows_its_product_and_each_package_its_limit_value_and_merged_contents()
    {
        // One purchase of package 56 is reported so that its limit of three reads "2 left" on
        // block P102001.
        OpenPackages(1, 3, 56);
        var shop = Shop();

        var boxes = shop.m_shopGroups["NGACHA_EQUIP"].GetComponent<ShopGroupBox>()!.boxSlots;
        Assert.Equal([(901, "1500", "Equipment Box"), (902, "300", "Premium Equipment Box"), (907, "900", "Legendary Equipment Box")],
            boxes.Select(s => (s.m_shopProductData!.m_productId, s.productPrice!.Content, s.productName!.Content)));

        var limited = Slot(shop, "P102001"); // 3 purchases allowed, one made; value 4
        Assert.True(limited.m_LimitInfo!.ActiveSelf);
        Assert.Equal("2 left", limited.m_Text_Limit!.Content);
        Assert.Equal("X 4\nValue", limited.productValue!.Content);
        var always = Slot(shop, "P104001"); // unlimited, value 2: 300 paid + 100 free gems merged, then 50 energy
        Assert.False(always.m_LimitInfo!.ActiveSelf);
        Assert.True(always.m_ValueInfo!.ActiveSelf);
        Assert.False(always.m_TimeInfo!.ActiveSelf);
        Assert.Equal([(PriceType.BuyGem, 400), (PriceType.Stamina, 50)], Rows(always).Select(r => (r.m_Info!.Type, r.m_Info.Cnt)));
        Assert.Equal("Gems x 400, Energy x 50", always.productDescription!.Content);
        // In the list the icons' light does not take the pointer, whereas the same rows in the buy
        // panel do, as checked at the end of this test.
        Assert.All(Rows(always), r => Assert.False(r.img_BGLight!.RaycastTarget));

        // Two clicks open two panels from one slot. If merging changed the shared reward list, the
        // second panel would show other amounts than 400 gems and 50 energy.
        always.ClickFunction();
        always.ClickFunction(); // the merged list stays merged for every reader
        var panels = Live<Panel_BuyPackage>();
        Assert.Equal(2, panels.Count);
        Assert.All(panels, p => Assert.Equal([(PriceType.BuyGem, 400), (PriceType.Stamina, 50)], Rows(p.m_Scroll_Content!).Select(r => (r.m_Info!.Type, r.m_Info.Cnt))));
        Assert.All(Rows(panels[0].m_Scroll_Content!), r => Assert.True(r.img_BGLight!.RaycastTarget));
    }

    static ShopPackageSlot Slot(View_Shop shop, string key) => shop.m_shopGroups[key].GetComponent<ShopPackage>()!.boxSlots!;

    static List<ShopItem> Rows(ShopPackageSlot slot) => Rows(slot.m_Scroll_Content!);

    /// <summary>
    /// Follows child order, so the result can be compared as a sequence; a child without a ShopItem
    /// would come back as null.
    /// </summary>
    static List<ShopItem> Rows(Transform content) =>
        [.. Enumerable.Range(0, content.ChildCount).Select(i => content.GetChild(i).GameObject.GetComponent<ShopItem>()!)];

    [Fact]
    public void A_package_block_goes_at_the_tick_its_sale_ends()
    {
        // The helper takes days, so 50 s is 50 / 86400 of a day; the end time is written in whole
        // seconds.
        OpenPackages(0, 50.0 / 86400, 52); // its sale ends in 50 s
        var shop = Shop();
        var block = shop.m_shopGroups["P103001"];
        Assert.Equal("00 M 50 S", Slot(shop, "P103001").m_Text_Time!.Content);

        // The sale is over after 50 s, yet the block still stands at 59 s because its removal
        // waits for the tick at 60 s. The second step reaches 61 s, just past it.
        Host.StepSeconds(59);
        Assert.True(block);
        Host.StepSeconds(2); // the next tick, 60 s after the first
        // The variable still holds a reference; the engine object converts to false once it is
        // destroyed.
        Assert.False(block);
        Assert.DoesNotContain("P103001", shop.m_shopGroups.Keys);
        shop.SetShops(); // a later refill meets no dead block
    }

    [Fact]
    public void The_lobby_strip_shows_the_first_four_packages_it_may_show_and_follows_the_package_reports()
    {
        var strip = Manager.ViewCanvas!.Transform;
        var bar = GameObject.Instantiate(Resources.Load(ShopTemplates.ShortcutPath)!, strip).GetComponent<ShopPackageShortcut>()!;
        // The one explicit refresh. The later changes of m_List have to come from the package
        // reports themselves.
        bar.Refresh();
        Assert.Equal([51, 53, 55, 56], bar.m_List.Select(s => s.m_PackageData!.index));
        Assert.Equal(["Daily Package", "Weekly Package", "Monthly Package", "Limited Package"], bar.m_List.Select(s => s.m_Text_Name!.Content));
        Assert.True(bar.m_List[0].m_Form_D!.ActiveSelf);
        Assert.True(bar.m_List[3].m_Form_L!.ActiveSelf);

        OpenPackages(1, 3, 51); // the daily package bought out: the special one of hero 2 is not yet open
        Assert.Equal([53, 55, 56], bar.m_List.Select(s => s.m_PackageData!.index));
        // With package 51 gone the strip has three entries, so 52 takes the free fourth place at
        // the end, not its place by number. Its 2.5 days left read as whole days, "D-02".
        OpenPackages(0, 2.5, 52);
        Assert.Equal([53, 55, 56, 52], bar.m_List.Select(s => s.m_PackageData!.index));
        Assert.True(bar.m_List[3].m_Form_W!.ActiveSelf);
        Assert.Equal("D-02", bar.m_List[3].m_Text_Time!.Content);
    }

    /// <summary>
    /// Hides the inherited Live to drop components whose object is inactive in the hierarchy.
    /// </summary>
    static new List<T> Live<T>() where T : Component => PanelTest.Live<T>().Where(c => c.GameObject.ActiveInHierarchy).ToList();
}

/// <summary>The package block's contents show whole: the clip of its contents row cuts no part of an icon's name.</summary>
public sealed class ShopPackageContentsTests : ShopPanelTest
{
    [Fact]
    public void Every_content_name_lies_inside_the_clip_of_its_row()
    {
        var shop = Shop();
        var slot = shop.m_shopGroups["P102001"].GameObject.GetComponentInChildren<ShopPackageSlot>()!;
        // The clip is looked up from the content towards its parents, so the test finds the mask
        // wherever the template places it above the rows.
        var clip = slot.m_Scroll_Content!.GameObject.GetComponentInParent<RectMask2D>()!.GetComponent<RectTransform>()!;
        var names = slot.m_Scroll_Content.GameObject.GetComponentsInChildren<ShopItem>().Select(i => i.lb_Name!).ToList();
        // Without this, a slot with no contents would pass the loop unchecked.
        Assert.NotEmpty(names);
        var (c, n) = (new System.Numerics.Vector3[4], new System.Numerics.Vector3[4]);
        clip.GetWorldCorners(c);
        foreach (var name in names)
        {
            name.RectTransform.GetWorldCorners(n);
            // Corner 0 is the bottom left and corner 2 the top right, so the name's bottom and top
            // are held against the clip's. The 0.01 absorbs rounding; the horizontal extent is not
            // compared.
            Assert.True(n[0].Y >= c[0].Y - 0.01f && n[2].Y <= c[2].Y + 0.01f, $"\"{name.Content}\" spans {n[0].Y:F1}..{n[2].Y:F1}, the clip {c[0].Y:F1}..{c[2].Y:F1}");
        }
    }
}
