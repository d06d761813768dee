using Engine.Json;

namespace Game;

/// <summary>The text languages in column order.</summary>
public enum LanguageIndex
{
    Korean = 0,
    English = 1,
    ChineseSimplified = 2,
    ChineseTraditional = 3,
    German = 4,
    Spanish = 5,
    Russian = 6,
    Japanese = 7,
    French = 8,
    All = 9,
}

/// <summary>One row of a text table: its index, key and one column per language.</summary>
public sealed class Info_TextGroup
{
    public int index;
    public string? sKey;
    public string? sKorean;
    public string? sEnglish;
    public string? sChineseSimplified;
    public string? sChineseTraditional;
    public string? sGerman;
    public string? sSpanish;
    public string? sRussian;
    public string? sJapanese;
    public string? sFrench;

    /// <summary>Reads a row; a row given as none leaves every field empty.</summary>
    public Info_TextGroup(JsonObject? row)
    {
        if (row is null) return;
        index = RowReader.Int(row, "Index");
        sKey = RowReader.Text(row, "Key");
        sKorean = RowReader.Text(row, "Korean");
        sEnglish = RowReader.Text(row, "English");
        sChineseSimplified = RowReader.Text(row, "ChineseSimplified");
        sChineseTraditional = RowReader.Text(row, "ChineseTraditional");
        sGerman = RowReader.Text(row, "German");
        sSpanish = RowReader.Text(row, "Spanish");
        sRussian = RowReader.Text(row, "Russian");
        sJapanese = RowReader.Text(row, "Japanese");
        sFrench = RowReader.Text(row, "French");
    }

    /// <summary>The column of a <see cref="LanguageIndex"/> value; 1, 9 and any other value give English.</summary>
    public string? GetLocalString(int localIndex) => localIndex switch
    {
        0 => sKorean,
        2 => sChineseSimplified,
        3 => sChineseTraditional,
        4 => sGerman,
        5 => sSpanish,
        6 => sRussian,
        7 => sJapanese,
        8 => sFrench,
        _ => sEnglish,
    };

    /// <summary>The column of a language name, matched exactly; every other name, "English" included, gives English.</summary>
    public string? GetLocalString(string? language) => language switch
    {
        "German" => sGerman,
        "ChineseSimplified" => sChineseSimplified,
        "Russian" => sRussian,
        "ChineseTraditional" => sChineseTraditional,
        "French" => sFrench,
        "Japanese" => sJapanese,
        "Korean" => sKorean,
        "Spanish" => sSpanish,
        _ => sEnglish,
    };
}

/// <summary>The texts ("LocalText") and the two barred-word lists ("SlangText", "NameSlangText"), each by row index in asset order.</summary>
public sealed class TextData
{
    public readonly Dictionary<int, Info_TextGroup> dic_LocalText;
    public readonly Dictionary<int, Info_TextGroup> dic_Slang;
    public readonly Dictionary<int, Info_TextGroup> dic_NameSlang;

    public TextData(JsonArray localText, JsonArray slangText, JsonArray nameSlangText)
    {
        dic_LocalText = Build(localText, "LocalText");
        dic_Slang = Build(slangText, "SlangText");
        dic_NameSlang = Build(nameSlangText, "NameSlangText");
    }

    static Dictionary<int, Info_TextGroup> Build(JsonArray rows, string asset)
    {
        var map = new Dictionary<int, Info_TextGroup>(rows.Count);
        RowIndex.Fill(map, rows, r => new Info_TextGroup(r), g => g.index, asset + ": Index", skipNull: true);
        return map;
    }

    /// <summary>A new map key → text of one language; the first row of a key wins.</summary>
    public Dictionary<string, string?> GetLocalTextDic(string? language)
    {
        var map = new Dictionary<string, string?>(dic_LocalText.Count, StringComparer.Ordinal);
        foreach (var row in dic_LocalText.Values)
            if (row.sKey is not null) map.TryAdd(row.sKey, row.GetLocalString(language));
        return map;
    }
}
