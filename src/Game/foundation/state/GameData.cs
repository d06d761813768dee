using Engine;
using Engine.Diagnostics;
using Engine.Platform;

namespace Game;

/// <summary>
/// The process-wide game state, reached through the scene-singleton accessor (an object named "GameData"). It owns
/// the account, the heroes and deck, the current run and the combat rules, references the comma-separated tables
/// and the text table, and survives scene loads until a restart destroys it (it registers for that clean-up).
/// </summary>
public sealed class GameData : Component
{
    public readonly Rule m_Rule = new();
    /// <summary>A stage id set with the scene (0 unless set); only diagnostics read it.</summary>
    public int m_StageId;
    public Table_Aspd? m_Table_Aspd;
    public Table_Mspd? m_Table_Mspd;
    public Table_NeedExp? m_Table_NeedExp;
    public Table_Buff? m_Table_Buff;
    public Table_WorldReward? m_Table_WorldReward;
    public Table_Text? m_Table_Text;
    public readonly Info_User m_Info_User = new();
    public readonly Info_Player m_Info_Player = new();
    public readonly Info_Ingame m_Info_Ingame = new();
    /// <summary>The server weekday 1 (Monday) .. 7 (Sunday); -1 when not set.</summary>
    public int n_ServerDayType = -1;
    public int m_Stage_Step;
    /// <summary>The screen transition and small utilities; a child of this object.</summary>
    public Mng_Util? m_Util;
    public Mng_Atlas? m_Atlas;
    public Mng_Font? m_Font;
    public Mng_BackKey? m_Mng_BackKey;

    /// <summary>The account model of the process's game state.</summary>
    public static Info_User User => Singleton.Get<GameData>().m_Info_User;

    /// <summary>The heroes and deck of the process's game state.</summary>
    public static Info_Player Player => Singleton.Get<GameData>().m_Info_Player;

    /// <summary>The current run of the process's game state.</summary>
    public static Info_Ingame CurrentRun => Singleton.Get<GameData>().m_Info_Ingame;

    public override void Awake()
    {
        Log.Debug("GameData created");
        GameObject.GetOrAddComponent<DontDestroy>();
        GameObject.DontDestroyOnLoad(GameObject.Runtime.DispatcherObject);
        Rule.Init();
        m_Stage_Step = PlayerPrefsManager.GetInt(PlayerPrefsKey.STAGE, 0);
        (m_Atlas = Singleton.Get<Mng_Atlas>()).Load();
        (m_Font = Singleton.Get<Mng_Font>()).FontLoad();
        m_Mng_BackKey = Singleton.Get<Mng_BackKey>();
        m_Util = Singleton.Get<Mng_Util>();
        m_Util.Transform.SetParent(Transform, worldPositionStays: false);
    }

    public override void Start() => GameObject.DontDestroyOnLoad(GameObject);

    /// <summary>Loads the five comma-separated tables from the data pack and resets the current run.</summary>
    public void LoadData()
    {
        (m_Table_Aspd = Singleton.Get<Table_Aspd>()).Load();
        (m_Table_Mspd = Singleton.Get<Table_Mspd>()).Load();
        (m_Table_NeedExp = Singleton.Get<Table_NeedExp>()).Load();
        (m_Table_Buff = Singleton.Get<Table_Buff>()).Load();
        (m_Table_WorldReward = Singleton.Get<Table_WorldReward>()).Load();
        m_Info_Ingame.SetDefault();
    }

    /// <summary>Clears the run's start flag (the lobby scene calls it when it starts).</summary>
    public void Reset() => m_Info_Ingame.bGameStart = false;

    /// <summary>
    /// Loads the text table of the account's language once per process, and the font of that language with it. The
    /// table is kept only when its load succeeded, so a text asked for before the data pack arrived does not leave
    /// every later text missing.
    /// </summary>
    public void TextLoad()
    {
        if (m_Table_Text is not null) return;
        var table = Singleton.Get<Table_Text>();
        if (!table.Load()) return;
        m_Table_Text = table;
        m_Font?.FontLoad(); // the font follows the texts' language
    }

    /// <summary>The loaded text table; without one the account takes the device language and the texts load (an empty table when that fails).</summary>
    public Table_Text GetTextTable()
    {
        if (m_Table_Text is not null) return m_Table_Text;
        m_Info_User.m_NowLanguage = GetLanguageString(Application.Device.SystemLanguage);
        TextLoad();
        return m_Table_Text ?? Singleton.Get<Table_Text>();
    }

    /// <summary>The language name of a device language: one of the eight game languages, else "English".</summary>
    public static string GetLanguageString(SystemLanguage language) => language switch
    {
        SystemLanguage.French => "French",
        SystemLanguage.German => "German",
        SystemLanguage.Japanese => "Japanese",
        SystemLanguage.Korean => "Korean",
        SystemLanguage.Russian => "Russian",
        SystemLanguage.Spanish => "Spanish",
        SystemLanguage.ChineseSimplified => "ChineseSimplified",
        SystemLanguage.ChineseTraditional => "ChineseTraditional",
        _ => "English",
    };

    /// <summary>The account's stored language.</summary>
    internal static string? AccountLanguage() => Singleton.TryGet<GameData>()?.m_Info_User.m_NowLanguage;

    /// <summary>Adds the stage's hero as owned at level 1 when the player has none of it (the hero spawn point).</summary>
    public void SetInfo_Player(int hero, int weapon) => m_Info_Player.AddHero(hero, weapon, 0, 1);

    public void ResetStageStep() => PlayerPrefsManager.SetInt(PlayerPrefsKey.STAGE, 0);

    public void StageClear()
    {
        if (PlayerPrefsManager.GetInt(PlayerPrefsKey.STAGE, 0) >= m_StageId) return;
        PlayerPrefsManager.SetInt(PlayerPrefsKey.STAGE, m_StageId);
        m_Stage_Step = m_StageId;
    }

    /// <summary>Applies one confirmed reward of the item-get panel: free gems, gold and stamina; other kinds arrive with the reply's records.</summary>
    public void UpdateMyItem(PriceType type, int amount)
    {
        var user = m_Info_User;
        switch (type)
        {
            case PriceType.FreeGem: user.UpdateGemValue(user.m_FreeGem + amount, user.m_Gem); break;
            case PriceType.Gold: user.AddGold(amount); break;
            case PriceType.Stamina: user.UpdateStaminaValue(user.m_Energy + amount); break;
        }
    }

    public static bool IsEquipType(ItemGroup group) => group is ItemGroup.Weapon or ItemGroup.Armor or ItemGroup.Accessories or ItemGroup.Pet;

    /// <summary>Whether the equipment pieces fill the capacity of the account's inventory step (items and cards do not count).</summary>
    public bool IsInventoryFull()
    {
        var step = GameDatabase.Instance.inventoryExpansionInfo.GetInventoryExpansionData(m_Info_User.m_inventoryExpansionIndex);
        if (step is null)
        {
            Log.Warning($"no inventory step {m_Info_User.m_inventoryExpansionIndex}");
            return false;
        }
        return (m_Info_User.m_userInventory?.m_userEquipments.Count ?? 0) >= step.expansionInventoryCount;
    }

    /// <summary>The rich-text colour of an item grade.</summary>
    public static string GetGradeColor(int grade) => grade switch
    {
        1 => "#61D13F",
        2 => "#0F82FF",
        3 => "#CC46EB",
        4 => "#FC2002",
        5 => "#F5A701",
        _ => "#725B43",
    };

    /// <summary>The server weekday from its Korean name ("월요일" 1 .. "일요일" 7); any other text gives -1.</summary>
    public void SetServerDay(string? name) => n_ServerDayType = name switch
    {
        "월요일" => 1,
        "화요일" => 2,
        "수요일" => 3,
        "목요일" => 4,
        "금요일" => 5,
        "토요일" => 6,
        "일요일" => 7,
        _ => -1,
    };
}
