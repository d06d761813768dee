using Engine;
using Engine.Diagnostics;
using Engine.Platform;

namespace Game;

/// <summary>
/// The process-wide game state, reached through the scene-singleton accessor (an object named "GameData"). It
/// survives scene loads from its first frame and references the comma-separated tables and the text table.
/// </summary>
public sealed class GameData : Component
{
    public Table_Aspd? m_Table_Aspd;
    public Table_Mspd? m_Table_Mspd;
    public Table_NeedExp? m_Table_NeedExp;
    public Table_Buff? m_Table_Buff;
    public Table_WorldReward? m_Table_WorldReward;
    public Table_Text? m_Table_Text;
    public readonly Info_Ingame m_Info_Ingame = new();

    public override void Awake() => Log.Debug("GameData created");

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

    /// <summary>The current run of the process's game state.</summary>
    public static Info_Ingame CurrentRun => Singleton.Get<GameData>().m_Info_Ingame;

    /// <summary>
    /// Loads the text table once per process. The table is kept only when its load succeeded, so a text asked for
    /// before the data pack arrived does not leave every later text missing.
    /// </summary>
    public void TextLoad()
    {
        if (m_Table_Text is not null) return;
        var table = Singleton.Get<Table_Text>();
        if (table.Load()) m_Table_Text = table;
    }

    /// <summary>The loaded text table, loading it first when none is loaded (an empty table when that fails).</summary>
    public Table_Text GetTextTable()
    {
        if (m_Table_Text is null) TextLoad();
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

    /// <summary>The account's stored language, or none before an account is known.</summary>
    internal static string? AccountLanguage() => null;
}
