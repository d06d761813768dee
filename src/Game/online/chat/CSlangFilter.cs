using System.Text;
using Engine;
using Engine.Diagnostics;

namespace Game;

/// <summary>
/// The barred-word filter: it masks barred words in the chat texts other players wrote and refuses nicknames that
/// hold one. The words are the rows of the data pack's "SlangText" (chat and names) and "NameSlangText" (names
/// only), one word per language; every search tests all nine languages, whatever the player's, and ignores letter
/// case. Reached only through <see cref="Instance"/>, the runtime's one filter (made on first use, kept across scene
/// loads, hung under "GameData").
/// </summary>
public sealed class CSlangFilter : GameDataMember
{
    /// <summary>The white-space characters the separator test removes, in the order it removes them.</summary>
    public static readonly char[] c_Spaces = ['\n', '\t', ' ', '\r'];

    /// <summary>The punctuation the separator test removes (32 ASCII signs and U+5350).</summary>
    public const string s_Punctuations = "`~!@#$%^&*()-_=+\\|[{]};:'\",<.>/?\u5350";

    public const string s_Nums = "0123456789";

    /// <summary>What a barred word becomes in a chat text.</summary>
    public const string Mask = "***";

    /// <summary>What a whole chat text becomes when a barred word hides behind spaces, punctuation or digits.</summary>
    public const string WholeMask = "**********";

    /// <summary>At most this many replacement passes run over one chat text.</summary>
    public const int MaxPasses = 100;

    const int LanguageCount = 9;

    sealed class Holder { public CSlangFilter? instance; }

    // The words of both lists, upper-cased once per word list read from the store (empty cells dropped), in row order
    // and, within a row, language 0 to 8.
    TextData? m_wordsOf;
    string[] m_slang = [];
    string[] m_nameSlang = [];

    /// <summary>The runtime's filter; the first call makes it.</summary>
    public static CSlangFilter Instance
    {
        get
        {
            var holder = ProcessState.Of<Holder>();
            if (!EngineObject.IsAlive(holder.instance)) holder.instance = new GameObject(nameof(CSlangFilter)).AddComponent<CSlangFilter>();
            return holder.instance!;
        }
    }

    public override void Awake()
    {
        base.Awake();
        GameObject.GetOrAddComponent<DontDestroy>();
        ProcessState.Of<Holder>().instance = this;
    }

    /// <summary>Whether <paramref name="text"/> holds a word of the chat list, or with <paramref name="bNameCheck"/> of either list.</summary>
    public bool hasSlang(string? text, bool bNameCheck) => GetFirstSlang(text, bNameCheck).Length > 0;

    /// <summary>The first barred word found in <paramref name="text"/>, both compared folded and the word returned so (chat list first, then with <paramref name="bNameCheck"/> the name list); "" when there is none.</summary>
    public string GetFirstSlang(string? text, bool bNameCheck)
    {
        if (string.IsNullOrEmpty(text)) return "";
        Words();
        var upper = DataPack.WordFold.Fold(text);
        return FirstIn(m_slang, upper) ?? (bNameCheck ? FirstIn(m_nameSlang, upper) : null) ?? "";
    }

    static string? FirstIn(string[] words, string upper)
    {
        foreach (var word in words)
            if (word.Length <= upper.Length && upper.Contains(word, StringComparison.Ordinal)) return word;
        return null;
    }

    /// <summary>
    /// The chat text to show: every barred word replaced by "***" (at most <see cref="MaxPasses"/> passes), then, when
    /// the text without its spaces, punctuation and digits still holds a barred word, ten asterisks instead.
    /// </summary>
    public string filterSlang(string? pText)
    {
        var text = filterOnceLoop(pText ?? "");
        return hasSlang(spacefilter(text), false) ? WholeMask : text;
    }

    /// <summary>
    /// The replacement passes: each replaces every occurrence of the first barred word found, whatever its letter
    /// case. A barred word the mask itself holds ("*") ends the passes: replacing it would only grow the text, up to
    /// three times over in every pass.
    /// </summary>
    public string filterOnceLoop(string text)
    {
        for (var pass = 0; pass < MaxPasses && hasSlang(text, false); pass++)
        {
            var word = GetFirstSlang(text, false);
            if (Mask.Contains(word, StringComparison.Ordinal)) break;
            text = text.Replace(word, Mask, StringComparison.OrdinalIgnoreCase);
        }
        return text;
    }

    /// <summary>The text without its spaces, its punctuation and its digits, in that order.</summary>
    public static string spacefilter(string text)
    {
        text = TextReplaces(text, c_Spaces);
        text = TextReplaces(text, s_Punctuations);
        return TextReplaces(text, s_Nums);
    }

    /// <summary>Removes every occurrence of each listed character in turn.</summary>
    public static string TextReplaces(string text, ReadOnlySpan<char> characters)
    {
        if (text.AsSpan().IndexOfAny(characters) < 0) return text;
        var kept = new StringBuilder(text.Length);
        foreach (var c in text)
            if (characters.IndexOf(c) < 0) kept.Append(c);
        return kept.ToString();
    }

    /// <summary>
    /// Whether every character of a nickname lies in the allowed ranges: digits, Latin letters and Latin-1/Latin
    /// Extended-A letters (but for U+00D7, U+00F7 and U+0149), Cyrillic without Ё and ё, Thai, the kana, CJK
    /// ideographs and Hangul syllables. The empty text is accepted.
    /// </summary>
    public static bool CheckRightNickname(string text)
    {
        foreach (var c in text)
        {
            Log.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:X}", (int)c));
            if (!IsNicknameCharacter(c)) return false;
        }
        return true;
    }

    static bool IsNicknameCharacter(char c) => c switch
    {
        >= '\u0030' and <= '\u0039' => true,
        >= '\u0041' and <= '\u005A' => true,
        >= '\u0061' and <= '\u007A' => true,
        >= '\u00C0' and <= '\u00D6' => true,
        >= '\u00D8' and <= '\u00F6' => true,
        >= '\u00F8' and <= '\u00FF' => true,
        >= '\u0100' and <= '\u0148' => true,
        >= '\u014A' and <= '\u017F' => true,
        >= '\u0410' and <= '\u044F' => true,
        >= '\u0E01' and <= '\u0E5B' => true,
        >= '\u3040' and <= '\u309F' => true,
        >= '\u30A0' and <= '\u30FF' => true,
        >= '\u4E00' and <= '\u9FBF' => true,
        >= '\uAC00' and <= '\uD7AF' => true,
        _ => false,
    };

    /// <summary>Reads the two word lists from the design-data store when it holds other lists than last time.</summary>
    void Words()
    {
        TextData texts;
        try
        {
            texts = GameDatabase.Instance.TextDatas;
        }
        catch (Exception e) when (e is InvalidOperationException or DesignDataException)
        {
            Log.Error("slang filter: the word lists cannot be read: " + e.Message);
            return;
        }
        if (ReferenceEquals(texts, m_wordsOf)) return;
        m_slang = Upper(texts.dic_Slang.Values);
        m_nameSlang = Upper(texts.dic_NameSlang.Values);
        m_wordsOf = texts;
    }

    /// <summary>The non-empty words of the rows, folded (<see cref="DataPack.WordFold"/>: capitals, composed accents, the sharp s as SS), in row order and language order.</summary>
    static string[] Upper(IEnumerable<Info_TextGroup> rows)
    {
        var words = new List<string>();
        foreach (var row in rows)
            for (var language = 0; language < LanguageCount; language++)
                if (row.GetLocalString(language) is { Length: > 0 } word) words.Add(DataPack.WordFold.Fold(word));
        return [.. words];
    }
}
