/*
 * Computes the arithmetic and fills the brace placeholders found in atlas text. Evaluate walks the
 * string once with a Parser, which works out the value as it reads and builds no tree. Each
 * precedence level calls the next tighter one, from Compare through Sum, Product and Unary to
 * Atom, and Atom goes back to Compare for a parenthesis. The levels share Pos, which moves forward
 * as tokens are read. Malformed text and unknown names end in a FormatException.
 */
using System.Globalization;
using System.Text;

namespace Engine.Art;

/// <summary>
/// The small expression language of atlas files: numbers, variables, + − * / % (// floors), parentheses,
/// comparisons (1 or 0) and floor/min/max/abs; and "{expr}" substitution inside strings ("item_{i}", "grade{n % 6}"). A variable may hold a
/// number or a text; a lone text variable substitutes as the text.
/// </summary>
internal static class ArtExpression
{
    public static double Evaluate(string expression, IReadOnlyDictionary<string, object> vars)
    {
        var p = new Parser(expression, vars);
        var v = p.Compare();
        p.SkipSpace();
        // Compare stops at the first token it cannot use, so leftovers are rejected here; "2 3"
        // would otherwise give 2.
        if (!p.AtEnd) throw new FormatException($"Unexpected '{expression[p.Pos..]}' in '{expression}'");
        return v;
    }

    /// <summary>Replaces every "{expr}" in <paramref name="text"/>.</summary>
    public static string Substitute(string text, IReadOnlyDictionary<string, object> vars)
    {
        if (!text.Contains('{')) return text;
        var sb = new StringBuilder(text.Length + 8);
        var i = 0;
        while (i < text.Length)
        {
            var open = text.IndexOf('{', i);
            if (open < 0) { sb.Append(text, i, text.Length - i); break; }
            var close = text.IndexOf('}', open + 1);
            if (close < 0) throw new FormatException($"Unclosed '{{' in '{text}'");
            sb.Append(text, i, open - i);
            var expr = text.Substring(open + 1, close - open - 1).Trim();
            // A text variable that fills the whole placeholder goes in unparsed; everything else
            // must come out as a number. With n = 8, "grade{n % 6}" gives "grade2".
            sb.Append(vars.TryGetValue(expr, out var v) && v is string s ? s : Format(Evaluate(expr, vars)));
            i = close + 1;
        }
        return sb.ToString();
    }

    /// <summary>
    /// Whole values below 1e15 in size print without a point, others with at most four decimals:
    /// 3.0 gives "3", 0.33333 gives "0.3333". The invariant culture keeps the point from becoming a
    /// comma.
    /// </summary>
    public static string Format(double v)
        => v == Math.Floor(v) && Math.Abs(v) < 1e15 ? ((long)v).ToString(CultureInfo.InvariantCulture) : v.ToString("0.####", CultureInfo.InvariantCulture);

    /// <summary>
    /// Keep it in one local and do not copy it between calls, since a copy would advance its own
    /// Pos.
    /// </summary>
    ref struct Parser(string text, IReadOnlyDictionary<string, object> vars)
    {
        readonly string _text = text;
        readonly IReadOnlyDictionary<string, object> _vars = vars;
        public int Pos;

        public readonly bool AtEnd => Pos >= _text.Length;

        public void SkipSpace()
        {
            while (Pos < _text.Length && char.IsWhiteSpace(_text[Pos])) Pos++;
        }

        bool Take(string token)
        {
            SkipSpace();
            if (string.CompareOrdinal(_text, Pos, token, 0, token.Length) != 0) return false;
            Pos += token.Length;
            return true;
        }

        /// <summary>Comparisons give 1 or 0 (for "if" conditions).</summary>
        public double Compare()
        {
            var v = Sum();
            // The two-character operators are tried before ">" and "<", or ">=" would be read as
            // ">" with a stray "=". One comparison is taken per level, so "1 < 2 < 3" is refused.
            if (Take(">=")) return v >= Sum() ? 1 : 0;
            if (Take("<=")) return v <= Sum() ? 1 : 0;
            if (Take("==")) return v == Sum() ? 1 : 0;
            if (Take("!=")) return v != Sum() ? 1 : 0;
            if (Take(">")) return v > Sum() ? 1 : 0;
            if (Take("<")) return v < Sum() ? 1 : 0;
            return v;
        }

        public double Sum()
        {
            var v = Product();
            while (true)
            {
                // Looping rather than recursing keeps subtraction left to right: 9 - 3 - 2 is 4.
                if (Take("+")) v += Product();
                else if (Take("-")) v -= Product();
                else return v;
            }
        }

        double Product()
        {
            var v = Unary();
            while (true)
            {
                // "//" has to be tried before "/", which would match its first character.
                if (Take("//")) v = Math.Floor(v / Unary());
                else if (Take("*")) v *= Unary();
                else if (Take("/")) v /= Unary();
                else if (Take("%"))
                {
                    // Floored remainder, taking the sign of d: for -1 % 6 it is -1 - 6 * floor(-1
                    // / 6) = 5, so an index below zero wraps round.
                    var d = Unary();
                    v -= d * Math.Floor(v / d);
                }
                else return v;
            }
        }

        double Unary() => Take("-") ? -Unary() : Atom();

        double Atom()
        {
            SkipSpace();
            if (Take("("))
            {
                var v = Compare();
                if (!Take(")")) throw new FormatException($"Missing ')' in '{_text}'");
                return v;
            }
            var start = Pos;
            if (Pos < _text.Length && (char.IsDigit(_text[Pos]) || _text[Pos] == '.'))
            {
                while (Pos < _text.Length && (char.IsDigit(_text[Pos]) || _text[Pos] == '.')) Pos++;
                return double.Parse(_text.AsSpan(start, Pos - start), CultureInfo.InvariantCulture);
            }
            while (Pos < _text.Length && (char.IsLetterOrDigit(_text[Pos]) || _text[Pos] == '_')) Pos++;
            if (Pos == start) throw new FormatException($"Expected a value at {start} in '{_text}'");
            var name = _text[start..Pos];
            if (Take("("))
            {
                var a = Sum();
                var b = Take(",") ? Sum() : double.NaN;
                if (!Take(")")) throw new FormatException($"Missing ')' in '{_text}'");
                return name switch
                {
                    "floor" => Math.Floor(a),
                    "min" => Math.Min(a, b),
                    "max" => Math.Max(a, b),
                    "abs" => Math.Abs(a),
                    _ => throw new FormatException($"Unknown function '{name}' in '{_text}'"),
                };
            }
            if (!_vars.TryGetValue(name, out var value)) throw new FormatException($"Unknown variable '{name}' in '{_text}'");
            // Numbers must be boxed as double; an int lands in the error branch. Text that parses
            // as a number counts as one, so "12" works in sums.
            return value switch
            {
                double d => d,
                string s when double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) => n,
                _ => throw new FormatException($"Variable '{name}' is not a number in '{_text}'"),
            };
        }
    }
}
