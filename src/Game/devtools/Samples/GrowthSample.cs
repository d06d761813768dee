using Engine;
using Engine.Building;
using Engine.Json;

namespace Game;

/// <summary>
/// Developer scenes of the growth screens over the lobby-like backdrop (the lobby itself asks for the chat panel,
/// which this build lacks), on a sample account made here (three heroes, one not owned; weapons of every group,
/// armour, accessories, stones and pieces), without the server:
/// "HeroScreenSample" (the hero screen), "EquipScreenSample" (the equipment screen of hero 1 with the single-shot
/// filter on), "EquipDetailSample" (the detail of the worn weapon over it), "ReinforceResultSample" (the
/// reinforce screen with a piece chosen and the result of its step to +5), "EquipMixSample" (the mix screen
/// with three grade-2 pieces in its slots), "DecompositionSample" (the decomposition screen with the automatic
/// selection of the default toggles), "DecompOptionSample" (its automatic selection's settings),
/// "CardDeckSample" (the passive-card screen: three cards in the deck, open, locked and unlockable slots, one card
/// touched), "CardUpgradeSample" (the card popup over it) and "CardPreviewSample" (the card popup's view-only
/// form, as the shop's package contents open it); "EquipTourSample" (the equipment tour's step on
/// the first piece of the equipment screen: the copy over the cell, the finger and the guide banner).
/// </summary>
public static class GrowthSample
{
    public const string HeroScene = "HeroScreenSample";
    public const string EquipScene = "EquipScreenSample";
    public const string DetailScene = "EquipDetailSample";
    public const string ResultScene = "ReinforceResultSample";
    public const string TourScene = "EquipTourSample";
    public const string MixScene = "EquipMixSample";
    public const string DecompositionScene = "DecompositionSample";
    public const string DecompositionSettingsScene = "DecompOptionSample";
    public const string CardScene = "CardDeckSample";
    public const string CardUpgradeScene = "CardUpgradeSample";
    public const string CardPreviewScene = "CardPreviewSample";

    /// <summary>The three pieces the mix scene slots (grade 2, at +9 and more).</summary>
    static readonly int[] MixedPieces = [40, 41, 42];

    /// <summary>The worn weapon of hero 1 (unique id) and the piece the result scene reinforces.</summary>
    public const int WornWeapon = 11, ReinforcedPiece = 14;

    internal static void Build(Runtime runtime, string scene)
    {
        if (SampleStage.DesignData(runtime, scene, 29) is null) return;
        DialogSample.Backdrop(runtime).Build(runtime);
        Account();
        var ui = UIManager.instance;
        if (scene == HeroScene)
        {
            ui.OnOpenPopup(UIPanels.View_Character, CanvasDepth.ViewPanel);
            return;
        }
        if (scene is CardScene or CardUpgradeScene)
        {
            Cards(scene == CardUpgradeScene);
            return;
        }
        if (scene == CardPreviewScene)
        {
            // as a package's contents show a card: a new level-1 record, in the view-only form
            Popup_Card_Upgrade.Open(new UserPassiveCard(860007) { m_level = 1 })?.ViewOnlyHide();
            return;
        }
        var hero = GameData.Player.m_MyHeroDic[1];
        PlayerPrefsManager.SetInt(PlayerPrefsKey.EQIUPVIEW_TAP, 0);
        var equip = ui.OnOpenPopup<Panel_EquipSetting>(UIPanels.Panel_EquipSetting, hero, CanvasDepth.ViewPanel);
        if (equip is null) return;
        switch (scene)
        {
            case EquipScene:
                equip.OnClickSortingTabButton();
                equip.m_sortingItemList.Find(e => e.sortingType == nameof(WeaponGroup.SingleShot))?.OnClickTypeSortingButton();
                break;
            case DetailScene:
                ui.OnOpenPopup(UIPanels.Panel_EquipDetail, GameData.User.GetMyEquipment(WornWeapon), CanvasDepth.Popups);
                break;
            case TourScene:
                var director = TutorialManager.instance;
                director.nNowTuto = (int)UserTutorial.Equip_1;
                director.TutoStart(true);
                director.Invoke(nameof(TutorialManager.EquipTuto_GunFocus), 0.2f); // once the list is laid out
                break;
            case MixScene:
                var mix = ui.OnOpenPopup<Panel_EquipMix>(UIPanels.Panel_EquipMix, MixList(), CanvasDepth.ViewPanel);
                foreach (var uid in MixedPieces) mix?.m_userEquipInventory.Find(e => e.m_userEquipmentItem?.m_uid == uid)?.OnClickSelectButton();
                break;
            case DecompositionScene:
                ui.OnOpenPopup<Panel_Decomposition>(UIPanels.Panel_Decomposition, null, CanvasDepth.ViewPanel)?.AutoCheckClick();
                break;
            case DecompositionSettingsScene:
                ui.OnOpenPopup<Panel_Decomposition>(UIPanels.Panel_Decomposition, null, CanvasDepth.ViewPanel)?.OptionClick();
                break;
            case ResultScene:
                var piece = GameData.User.GetMyEquipment(ReinforcedPiece);
                var reinforce = ui.OnOpenPopup<Panel_Reinforce>(UIPanels.Panel_Reinforce, piece, CanvasDepth.ViewPanel);
                piece.SetLevelCustom(piece.m_level + 1);
                reinforce?.ReinforceViewSetting(piece);
                ui.OnOpenPopup<Panel_ReinforceResult>(UIPanels.Panel_ReinforceResult, null, CanvasDepth.Popups)?.ResultViewOn(piece, true);
                break;
        }
    }

    /// <summary>The deck the card scenes show: cards in slots 1, 2 and 4, slots 3 and 5 open, 6 openable at level 12, 7 and 8 locked.</summary>
    static readonly int[] Deck = [860001, 860005, 0, 860002, 0, -1, -1, -1];

    /// <summary>The passive-card screen from an inventory reply of the sample's cards and deck; the third card touched, or its popup opened.</summary>
    static void Cards(bool popup)
    {
        var cards = new JsonArray();
        foreach (var card in GameData.User.m_userInventory!.m_userItems.Values.OfType<UserPassiveCard>())
            cards.Add(new JsonObject().Add("id", card.m_uid).Add("item_id", card.m_itemIndex).Add("item_type", "P").Add("item_level", card.m_level)
                .Add("item_count", card.m_count).Add("item_loading_yn", Deck.Contains(card.m_itemIndex) ? "Y" : "N"));
        var deck = new JsonObject().Add("id", 1);
        for (var slot = 1; slot <= Deck.Length; slot++) deck.Add("card" + slot, Deck[slot - 1]);
        var screen = UIManager.instance.OnOpenPopup<Panel_Card>(UIPanels.Panel_Card, new JsonObject().Add("user_item", cards).Add("user_passive", deck), CanvasDepth.ViewPanel);
        if (screen?.CardWidget(860003) is not { } widget) return;
        if (popup) Popup_Card_Upgrade.Open(GameData.User.GetMyItem(860005));
        else widget.OnClickCardItemInfoButton();
    }

    /// <summary>The mix list as the server sends it: the account's unworn pieces of +9 and more.</summary>
    static JsonArray MixList()
    {
        var list = new JsonArray();
        foreach (var piece in GameData.User.m_userInventory!.m_userEquipments.Values.Where(p => !p.m_wear && p.m_level >= Panel_EquipMix.LIMIT_ITEM_LEVEL))
            list.Add(new JsonObject().Add("id", piece.m_uid).Add("item_id", piece.m_itemIndex).Add("item_type", "E").Add("item_level", piece.m_level)
                .Add("item_count", 1).Add("item_loading_yn", "N"));
        return list;
    }

    /// <summary>The sample account: its counters, inventory and heroes, read as the server's records would be.</summary>
    internal static void Account()
    {
        var user = GameData.User;
        user.m_Nickname = "Sample";
        user.m_userLv = 12;
        user.m_Gold = 24800;
        user.m_FreeGem = 350;
        user.m_RepreHero = 1;
        user.m_inventoryExpansionIndex = 1;
        user.InventorySetting((JsonArray)JsonValue.Parse("""
            [
              {"id": 11, "item_id": 802003, "item_type": "E", "item_level": 4, "item_count": 1, "item_loading_yn": "Y"},
              {"id": 12, "item_id": 814002, "item_type": "E", "item_level": 2, "item_count": 1, "item_loading_yn": "Y"},
              {"id": 13, "item_id": 812001, "item_type": "E", "item_level": 0, "item_count": 1, "item_loading_yn": "Y"},
              {"id": 14, "item_id": 801003, "item_type": "E", "item_level": 4, "item_count": 1, "item_loading_yn": "N"},
              {"id": 15, "item_id": 804002, "item_type": "E", "item_level": 6, "item_count": 1, "item_loading_yn": "N"},
              {"id": 16, "item_id": 807004, "item_type": "E", "item_level": 0, "item_count": 1, "item_loading_yn": "N"},
              {"id": 17, "item_id": 803002, "item_type": "E", "item_level": 9, "item_count": 1, "item_loading_yn": "N"},
              {"id": 18, "item_id": 802000, "item_type": "E", "item_level": 0, "item_count": 1, "item_loading_yn": "N"},
              {"id": 19, "item_id": 801001, "item_type": "E", "item_level": 2, "item_count": 1, "item_loading_yn": "N"},
              {"id": 20, "item_id": 802005, "item_type": "E", "item_level": 1, "item_count": 1, "item_loading_yn": "N"},
              {"id": 21, "item_id": 816001, "item_type": "E", "item_level": 3, "item_count": 1, "item_loading_yn": "N"},
              {"id": 22, "item_id": 813002, "item_type": "E", "item_level": 0, "item_count": 1, "item_loading_yn": "N"},
              {"id": 40, "item_id": 801002, "item_type": "E", "item_level": 9, "item_count": 1, "item_loading_yn": "N"},
              {"id": 41, "item_id": 804002, "item_type": "E", "item_level": 9, "item_count": 1, "item_loading_yn": "N"},
              {"id": 42, "item_id": 802008, "item_type": "E", "item_level": 10, "item_count": 1, "item_loading_yn": "N"},
              {"id": 43, "item_id": 801003, "item_type": "E", "item_level": 9, "item_count": 1, "item_loading_yn": "N"},
              {"id": 44, "item_id": 802005, "item_type": "E", "item_level": 9, "item_count": 1, "item_loading_yn": "N"},
              {"id": 45, "item_id": 813002, "item_type": "E", "item_level": 9, "item_count": 1, "item_loading_yn": "N"},
              {"id": 46, "item_id": 801000, "item_type": "E", "item_level": 0, "item_count": 1, "item_loading_yn": "N"},
              {"id": 47, "item_id": 802007, "item_type": "E", "item_level": 0, "item_count": 1, "item_loading_yn": "N"},
              {"id": 48, "item_id": 804006, "item_type": "E", "item_level": 3, "item_count": 1, "item_loading_yn": "N"},
              {"id": 30, "item_id": 1, "item_type": "M", "item_level": 0, "item_count": 42, "item_loading_yn": "N"},
              {"id": 31, "item_id": 2, "item_type": "M", "item_level": 0, "item_count": 9, "item_loading_yn": "N"},
              {"id": 32, "item_id": 101, "item_type": "H", "item_level": 0, "item_count": 18, "item_loading_yn": "N"},
              {"id": 33, "item_id": 103, "item_type": "H", "item_level": 0, "item_count": 12, "item_loading_yn": "N"},
              {"id": 50, "item_id": 860001, "item_type": "P", "item_level": 13, "item_count": 4, "item_loading_yn": "Y"},
              {"id": 51, "item_id": 860005, "item_type": "P", "item_level": 4, "item_count": 5, "item_loading_yn": "Y"},
              {"id": 52, "item_id": 860002, "item_type": "P", "item_level": 2, "item_count": 1, "item_loading_yn": "Y"},
              {"id": 53, "item_id": 860003, "item_type": "P", "item_level": 6, "item_count": 15, "item_loading_yn": "N"},
              {"id": 54, "item_id": 860007, "item_type": "P", "item_level": 1, "item_count": 0, "item_loading_yn": "N"}
            ]
            """));
        GameData.Player.HeroListSetting((JsonArray)JsonValue.Parse("""
            [
              {"hero_id": 1, "hero_level": 23, "boss_kill": 64, "select_skill_num": 1, "armor1": 0, "armor2": 13, "armor3": 0, "armor4": 12,
               "armor5": 0, "armor6": 0, "armor7": 0, "armor8": 11, "armor9": 0, "armor10": 0},
              {"hero_id": 2, "hero_level": 8, "boss_kill": 0, "select_skill_num": 1, "armor1": 0, "armor2": 0, "armor3": 0, "armor4": 0,
               "armor5": 0, "armor6": 0, "armor7": 0, "armor8": 0, "armor9": 0, "armor10": 0}
            ]
            """));
    }
}
