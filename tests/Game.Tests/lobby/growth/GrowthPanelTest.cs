using System.Globalization;
using Engine;
using Engine.Json;

namespace Game.Tests;

/// <summary>
/// Base of the growth screens' tests without a server: the panel framework, the growth templates, English texts
/// and the en-US number layout, and an account made from server-shaped records (no client: nothing is sent).
/// </summary>
public abstract class GrowthPanelTest : PanelTest, IDisposable
{
    readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    protected GrowthPanelTest()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        GrowthTemplates.Register(Host.Runtime.Resources);
        HeroTemplates.Register(Host.Runtime);
        HeroPreviewTemplates.Register(Host.Runtime);
        EquipmentTemplates.Register(Host.Runtime.Resources);
        Host.Runtime.Device.SystemLanguage = Engine.Platform.SystemLanguage.English;
    }

    /// <summary>Replaces the inventory and the heroes from records, and sets the account's gold.</summary>
    protected static void Account(string items, string heroes, int gold = 50_000)
    {
        var user = GameData.User;
        user.m_Gold = gold;
        user.m_inventoryExpansionIndex = 1;
        user.InventorySetting((JsonArray)JsonValue.Parse(items));
        GameData.Player.HeroListSetting((JsonArray)JsonValue.Parse(heroes));
    }

    /// <summary>A hero record of <paramref name="hero"/> at <paramref name="level"/>, wearing the given uids by slot.</summary>
    protected static string Hero(int hero, int level, int bossKills = 0, int order = 1, params (int Slot, int Uid)[] worn)
    {
        var record = new JsonObject().Add("hero_id", hero).Add("hero_level", level).Add("boss_kill", bossKills).Add("select_skill_num", order);
        for (var slot = 1; slot <= 10; slot++) record.Add("armor" + slot, worn.FirstOrDefault(w => w.Slot == slot).Uid);
        return record.ToJson();
    }

    /// <summary>An item record.</summary>
    protected static string Item(int uid, int itemId, string type = "E", int level = 0, int count = 1, bool worn = false) =>
        new JsonObject().Add("id", uid).Add("item_id", itemId).Add("item_type", type).Add("item_level", level).Add("item_count", count)
            .Add("item_loading_yn", worn ? "Y" : "N").ToJson();

    protected static string Records(params string[] records) => "[" + string.Join(",", records) + "]";

    protected T Open<T>(UIPanels panel, object? argument, CanvasDepth depth = CanvasDepth.ViewPanel) where T : PopupBone
    {
        var opened = Manager.OnOpenPopup<T>(panel, argument, depth) ?? throw new InvalidOperationException(panel + " did not open");
        Host.Step();
        return opened;
    }

    /// <summary>A real click on the centre of <paramref name="element"/>.</summary>
    protected void ClickOn(GameObject element)
    {
        var rt = element.GetComponent<Engine.UI.RectTransform>() ?? throw new InvalidOperationException(element.Name + " is no UI element");
        var p = rt.Transform.TransformPoint(new System.Numerics.Vector3(rt.Rect.Center, 0));
        Host.PointerMove(p.X, p.Y);
        Host.Click(p.X, p.Y);
    }

    protected static string TextOf(string key) => Data.GetTextTable().GetText(key);

    /// <summary>The texts of the live notices, oldest first.</summary>
    protected static List<string> NoticeMessages() => [.. Live<Popup_NoticeMessage>().Select(n => n.label_Msg!.Content)];

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        GC.SuppressFinalize(this);
    }
}
