using System.Globalization;
using Engine.Diagnostics;

namespace Game;

/// <summary>
/// Base of the comma-separated tables: reads a CSV asset of the data pack line by line and hands each split line
/// to the table's own parser. Lines end at LF, CR or CRLF (a final line end makes no extra line); cells are split at
/// every comma with no quoting or trimming, so a line always gives at least one cell.
/// </summary>
public abstract class Tool_TableParser : GameDataMember
{
    /// <summary>Handles the cells of one line.</summary>
    public delegate void Parser(string[] cells);

    /// <summary>
    /// Reads "assets/jsondata/{name lower-cased}.csv" from the held data pack and calls <paramref name="parser"/>
    /// once per line. A pack without the asset logs "asset == null" and reads nothing; no pack is an error. A line the
    /// parser rejects stops the reading with an error naming the line; the lines before it stay read.
    /// </summary>
    public static void Read_Resources_Bytes(string name, Parser parser)
    {
        var pack = GameDatabase.Instance.gameDatapack
            ?? throw new InvalidOperationException($"no data pack is held: \"{name}\" cannot be read");
        var text = pack.LoadText("assets/jsondata/" + name.ToLowerInvariant() + ".csv");
        if (text is null)
        {
            Log.Error("asset == null");
            return;
        }
        ForEachLine(text, name, parser);
    }

    internal static void ForEachLine(string text, string name, Parser parser)
    {
        var start = 0;
        var lineNumber = 0;
        while (start < text.Length)
        {
            var end = text.AsSpan(start).IndexOfAny('\r', '\n');
            var line = end < 0 ? text[start..] : text.Substring(start, end);
            lineNumber++;
            try
            {
                parser(line.Split(','));
            }
            catch (Exception e) when (e is FormatException or OverflowException or ArgumentException or IndexOutOfRangeException or DesignDataException)
            {
                throw new DesignDataException($"\"{name}\" line {lineNumber}: {e.Message}", e);
            }
            if (end < 0) break;
            start += end + 1;
            if (text[start - 1] == '\r' && start < text.Length && text[start] == '\n') start++;
        }
    }

    protected static int ParseInt(string cell) => int.Parse(cell, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    protected static float ParseFloat(string cell) => float.Parse(cell, NumberStyles.Float, CultureInfo.InvariantCulture);
}
