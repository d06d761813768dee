using System.Numerics;
using DevServer.Tests.Infrastructure;
using Engine;
using Engine.Json;
using Engine.UI;

namespace Game.Tests;

/// <summary>
/// Base of the shop's tests against the development server: the title's real login chain for a new account, then
/// the shop as the lobby opens it (its rate tables from "v1/shop/boxrate"); the account is set up through the
/// server's developer routes and the client learns of it from the server's reply, as from any reply.
/// </summary>
public abstract class ShopTest(TestServer server) : LoginTest
{
    protected readonly TestServer Server = server;

    protected static string UserId => GameData.User.m_User_id;

    protected static Table_Text Texts => Singleton.Get<GameData>().GetTextTable();

    protected void LogIn()
    {
        Boot(Server);
        WaitForLoginOrNotice();
        Assert.True(Login.bLoginSuccess, string.Join(", ", Notices.Select(NoticeText)));
        WaitIdle();
    }

    /// <summary>The shop as the lobby's shop button opens it once the shop tour is done: the rates first, then the screen with them.</summary>
    protected View_Shop OpenShop()
    {
        var lobby = Singleton.TryGet<Lobby>() ?? new GameObject(nameof(Lobby)).AddComponent<Lobby>();
        Client.GetBoxRateData(lobby.CallBackShopdata);
        WaitIdle();
        Settle();
        return Singleton.TryGet<View_Shop>()!;
    }

    /// <summary>Sets the account's gold and gems on the server, then reads the account back as a reply would.</summary>
    protected void Wallet(int gold, int gemF, int gemC = 0)
    {
        Server.Sql("UPDATE accounts SET gold = $g, gem_f = $f, gem_c = $c WHERE user_id = $id", ("$g", gold), ("$f", gemF), ("$c", gemC), ("$id", UserId));
        Grant(new { user_id = UserId });
    }

    /// <summary>A developer grant (currencies, items); its reply's account and inventory reach the client.</summary>
    protected void Grant(object grant)
    {
        var reply = JsonValue.Parse(Sync(Server.DevAsync("dev/grant", grant)).Msg.GetRawText()).AsObject;
        GameData.User.UpdateUserInfo((JsonObject)reply["user"]);
        GameData.User.InventorySetting((JsonArray)reply["user_item"]);
    }

    /// <summary>Fills the equipment inventory to the capacity of the account's expansion step.</summary>
    protected void FillEquipment()
    {
        var held = GameData.User.m_userInventory!.m_userEquipments.Count;
        var capacity = GameDatabase.Instance.inventoryExpansionInfo.GetInventoryExpansionData(GameData.User.m_inventoryExpansionIndex)!.expansionInventoryCount;
        Grant(new { user_id = UserId, item_id = 802000, item_count = capacity - held });
        Assert.True(Singleton.Get<GameData>().IsInventoryFull());
    }

    /// <summary>The account as the server holds it: gold, paid and free gems, energy and the number of equipment pieces.</summary>
    protected (int Gold, int GemC, int GemF, int Stamina, int Pieces) ServerAccount()
    {
        var reply = Sync(Server.DevAsync("dev/grant", new { user_id = UserId }));
        var user = reply["user"];
        return (user.GetProperty("gold").GetInt32(), user.GetProperty("gem_c").GetInt32(), user.GetProperty("gem_f").GetInt32(), user.GetProperty("stamina").GetInt32(),
            reply["user_item"].EnumerateArray().Count(i => i.GetProperty("item_type").GetString() == "E"));
    }

    protected (int Gold, int GemC, int GemF, int Stamina, int Pieces) Mirror()
    {
        var user = GameData.User;
        return (user.m_Gold, user.m_Gem, user.m_FreeGem, user.m_Energy, user.m_userInventory!.m_userEquipments.Count);
    }

    /// <summary>Lets open and close tweens end and the layout settle.</summary>
    protected void Settle() => Host.StepSeconds(0.2f);

    /// <summary>A real click through the pointer on the centre of the element at <paramref name="path"/> under <paramref name="root"/> ("": the root itself), then the reply (if one was asked for).</summary>
    protected void Click(Component root, string path)
    {
        var element = path.Length == 0 ? root.GameObject.Transform : root.GameObject.Transform.Find(path);
        var rt = element?.GameObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException("no element " + path + " under " + root);
        ScrollTo(rt);
        var p = rt.Transform.TransformPoint(new Vector3(rt.Rect.Center, 0));
        Host.PointerMove(p.X, p.Y);
        Host.Click(p.X, p.Y);
        WaitIdle();
        Settle();
    }

    /// <summary>Scrolls the list holding <paramref name="element"/> (if any) so that the element's centre is the view's centre.</summary>
    void ScrollTo(RectTransform element)
    {
        if (element.GameObject.GetComponentInParent<ScrollRect>() is not { Content: { } content } scroll) return;
        var view = scroll.GameObject.GetComponent<RectTransform>()!;
        var parent = content.Transform.Parent!;
        var target = parent.InverseTransformPoint(view.Transform.TransformPoint(new Vector3(view.Rect.Center, 0)));
        var at = parent.InverseTransformPoint(element.Transform.TransformPoint(new Vector3(element.Rect.Center, 0)));
        content.AnchoredPosition += new Vector2(0, target.Y - at.Y);
        Host.Step(2);
    }

    protected static T Live<T>() where T : Component => Runtime.Current.FindObjectOfType<T>(includeInactive: false) ?? throw new InvalidOperationException("no live " + typeof(T).Name);

    protected static List<T> AllLive<T>() where T : Component => LiveObjects.Of<T>();

    /// <summary>The only notice showing: its title and message, then it is closed.</summary>
    protected (string Title, string Message) TakeNotice()
    {
        var notice = Assert.Single(Notices);
        var shown = (notice.label_Title!.Content, notice.label_Msg!.Content);
        notice.CloseClick();
        Settle();
        return shown;
    }

    /// <summary>Confirms the open buy dialog (the common buy information or a confirmation).</summary>
    protected void Confirm()
    {
        if (Runtime.Current.FindObjectOfType<Popup_CommonBuyInfo>(includeInactive: false) is { } buy) Click(buy, "Popup/ConfirmBtn");
        else Click(Live<Popup_ConfirmMessage>(), "Popup/ConfirmBtn");
    }

    protected static ShopGroupBundle Block(View_Shop shop, View_Shop.ShopGroup group) => shop.m_shopGroups["N" + group];
}
