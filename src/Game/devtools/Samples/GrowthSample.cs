using Engine;
using Engine.Building;
using Engine.Json;

namespace Game;

/// <summary>
/// Developer scenes of the growth screens over the lobby-like backdrop (the lobby itself asks for the chat panel,
/// which this build lacks), on a sample account made here (three heroes, one not owned; weapons of every group,
/// armour, accessories, stones and pieces), without the server:
/// "HeroScreenSample" (the hero screen), "EquipScreenSample" (the equipment screen of hero 1 with the single-shot
/// filter on), "EquipDetailSample" (the detail of the worn weapon over it) and "ReinforceResultSample" (the
/// reinforce screen with a piece chosen and the result of its step to +5).
/// </summary>
public static class GrowthSample
{
    public const string HeroScene = "HeroScreenSample";
    public const string EquipScene = "EquipScreenSample";
    public const string DetailScene = "EquipDetailSample";
    public const string ResultScene = "ReinforceResultSample";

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
            case ResultScene:
                var piece = GameData.User.GetMyEquipment(ReinforcedPiece);
                var reinforce = ui.OnOpenPopup<Panel_Reinforce>(UIPanels.Panel_Reinforce, piece, CanvasDepth.ViewPanel);
                piece.SetLevelCustom(piece.m_level + 1);
                reinforce?.ReinforceViewSetting(piece);
                ui.OnOpenPopup<Panel_ReinforceResult>(UIPanels.Panel_ReinforceResult, null, CanvasDepth.Popups)?.ResultViewOn(piece, true);
                break;
        }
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
              {"id": 30, "item_id": 1, "item_type": "M", "item_level": 0, "item_count": 42, "item_loading_yn": "N"},
              {"id": 31, "item_id": 2, "item_type": "M", "item_level": 0, "item_count": 9, "item_loading_yn": "N"},
              {"id": 32, "item_id": 101, "item_type": "H", "item_level": 0, "item_count": 18, "item_loading_yn": "N"},
              {"id": 33, "item_id": 103, "item_type": "H", "item_level": 0, "item_count": 12, "item_loading_yn": "N"}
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
