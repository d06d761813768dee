using System.Text;

namespace DataPack;

/// <summary>
/// The one form the barred-word lists ("SlangText", "NameSlangText") and the texts tested against them are compared
/// in, on the server and in the game alike: composed accents (an "e" followed by a combining acute is "é"), upper
/// case by the invariant culture, and the sharp s spelled "SS" the way its capital is written ("Straße" and
/// "STRASSE" match), so a word and its capitals, however typed, find each other.
/// </summary>
public static class WordFold
{
    /// <summary>The folded form of <paramref name="text"/>; the same string when folding changes nothing.</summary>
    public static string Fold(string text)
    {
        var composed = text.IsNormalized(NormalizationForm.FormC) ? text : text.Normalize(NormalizationForm.FormC);
        var upper = composed.ToUpperInvariant();
        return upper.AsSpan().IndexOfAny('ß', 'ẞ') < 0 ? upper : upper.Replace("ß", "SS").Replace("ẞ", "SS");
    }
}
