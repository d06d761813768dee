using System.Text;
using Engine.Fonts;

namespace Game;

/// <summary>
/// How text that other players wrote (names, chat lines) is shown: never as markup. Control characters go (they
/// would break a one-line label), and every "&lt;" is shown as written, so a line cannot pass as a coloured notice.
/// </summary>
public static class ChatText
{
    /// <summary>The text without its control characters.</summary>
    public static string WithoutControls(string text)
    {
        var i = 0;
        while (i < text.Length && !char.IsControl(text[i])) i++;
        if (i == text.Length) return text;
        var kept = new StringBuilder(text.Length);
        foreach (var c in text)
            if (!char.IsControl(c)) kept.Append(c);
        return kept.ToString();
    }

    /// <summary>The text as plain text for a label that reads colour tags: no control characters, every "&lt;" literal.</summary>
    public static string Plain(string text) => RichText.Escape(WithoutControls(text));
}
