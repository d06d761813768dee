using Engine.Diagnostics;
using Engine.Platform;

namespace Game;

/// <summary>
/// The localised text lookup: the texts of one language from "LocalText", by key. A key that is not in the table
/// yields the literal "None{0}", which callers test for.
/// </summary>
public sealed class Table_Text : GameDataMember
{
    /// <summary>What <see cref="GetText"/> yields for a key the table does not hold.</summary>
    public const string Missing = "None{0}";

    public Dictionary<string, string?> m_Dic = new(StringComparer.Ordinal);
    public char c_delimeter = '\t';

    /// <summary>
    /// (Re)loads the texts of the account's language, or of the device language when the account has none.
    /// When the texts cannot be built (no data pack yet) the table stays empty and false is returned.
    /// </summary>
    public bool Load()
    {
        m_Dic.Clear();
        var language = GameData.AccountLanguage();
        if (string.IsNullOrEmpty(language)) language = GameData.GetLanguageString(Application.Device.SystemLanguage);
        try
        {
            m_Dic = GameDatabase.Instance.TextDatas.GetLocalTextDic(language);
            // bake the glyphs of the whole language now, so no text shows a missing character later
            GameObject.Runtime.TryGetSystem<Engine.Fonts.FontLibrary>()?.RequireTexts(language, m_Dic.Values);
            return true;
        }
        catch (Exception e) when (e is DesignDataException or InvalidOperationException)
        {
            Log.Error("texts could not be loaded: " + e.Message);
            return false;
        }
    }

    /// <summary>The key's text with every "\n" (backslash, n) made a line break; "None{0}" for a missing key.</summary>
    public string GetText(string key) =>
        m_Dic.TryGetValue(key, out var text) ? (text ?? "").Replace("\\n", "\n") : Missing;
}
