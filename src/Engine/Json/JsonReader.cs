using System.Buffers;
using System.Buffers.Text;
using System.Text;

namespace Engine.Json;

/// <summary>Thrown when a text is not one well-formed JSON document.</summary>
public sealed class JsonParseException(string message, Exception? inner = null) : FormatException(message, inner);

/// <summary>
/// Reads one JSON document (RFC 8259, nothing more: no comments, no trailing commas, nesting at most
/// <see cref="MaxDepth"/> deep) into the value model. Numbers are classified by their literal: a '.', 'e' or 'E' makes
/// a double; otherwise an int32 when it fits, else an int64 (a larger integer becomes a double; a number beyond the
/// double range an infinity, as the framework's reader gives it). Tables are arrays of objects with the same keys in
/// the same order, so a parse keeps the keys met at each member position and reuses one when the next object's key
/// there is the same text (no new string for it), and makes each object with room for as many members as the last
/// object at its depth had.
/// </summary>
/// <remarks>
/// The reader is the engine's own, in plain loops over the bytes, rather than the framework's tokenizer: that one
/// finds the end of every string with vectorized search helpers that no precompiled image carries, and during a
/// process's start-up they run quickly compiled (each vector operation a call) until tiering settles, which made the
/// login's read of the data pack several times slower than the same read a minute later. Every code path here is
/// precompiled with the engine.
/// </remarks>
static partial class JsonReader
{
    /// <summary>The deepest nesting of arrays and objects a document may have.</summary>
    public const int MaxDepth = 128;

    /// <summary>Keys by member position (up to this many) and member counts by depth, for one parse.</summary>
    const int KeptPositions = 64;

    public static JsonValue Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var span = text.AsSpan();
        if (span.Length > 0 && span[0] == '\uFEFF') span = span[1..];
        var buffer = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(span.Length));
        try
        {
            var length = Encoding.UTF8.GetBytes(span, buffer);
            return ParseCore(buffer.AsSpan(0, length));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    public static JsonValue Parse(ReadOnlySpan<byte> utf8)
    {
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        return ParseCore(utf8);
    }

    static JsonValue ParseCore(ReadOnlySpan<byte> utf8)
    {
        var parser = new Parser(utf8);
        parser.SkipSpace();
        if (parser.AtEnd) throw new JsonParseException("Empty JSON text");
        var root = parser.ReadValue(0);
        parser.SkipSpace();
        if (!parser.AtEnd) throw parser.Error("Unexpected content after the JSON value");
        return root;
    }

    /// <summary>One parse: the document, the read position and the keys kept for reuse.</summary>
    ref partial struct Parser(ReadOnlySpan<byte> text)
    {
        readonly ReadOnlySpan<byte> _text = text;
        int _pos;
        string?[]? _keys;
        byte[]?[]? _keyBytes;
        int[]? _counts;

        public readonly bool AtEnd => _pos >= _text.Length;

        public void SkipSpace()
        {
            while (_pos < _text.Length && _text[_pos] is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t') _pos++;
        }

        public JsonValue ReadValue(int depth)
        {
            if (AtEnd) throw Error("Unexpected end of the JSON text");
            switch (_text[_pos])
            {
                case (byte)'{':
                    return ReadObject(depth);
                case (byte)'[':
                    return ReadArray(depth);
                case (byte)'"':
                    return JsonValue.From(ReadString());
                case (byte)'t':
                    ReadLiteral("true"u8);
                    return JsonValue.True;
                case (byte)'f':
                    ReadLiteral("false"u8);
                    return JsonValue.False;
                case (byte)'n':
                    ReadLiteral("null"u8);
                    return JsonValue.Null;
                case (byte)'-' or >= (byte)'0' and <= (byte)'9':
                    return ReadNumber();
                default:
                    throw Error("Unexpected character");
            }
        }

        JsonObject ReadObject(int depth)
        {
            Open(depth);
            var obj = new JsonObject(SiblingCount(depth));
            SkipSpace();
            if (Next((byte)'}'))
            {
                KeepCount(depth, 0);
                return obj;
            }
            while (true)
            {
                if (AtEnd || _text[_pos] != '"') throw Error("Expected a property name");
                var key = ReadKey(obj.Count);
                SkipSpace();
                if (!Next((byte)':')) throw Error("Expected ':' after a property name");
                SkipSpace();
                obj[key] = ReadValue(depth + 1);
                SkipSpace();
                if (Next((byte)',')) { SkipSpace(); continue; }
                if (Next((byte)'}')) break;
                throw Error("Expected ',' or '}' after a property value");
            }
            KeepCount(depth, obj.Count);
            return obj;
        }

        JsonArray ReadArray(int depth)
        {
            Open(depth);
            var array = new JsonArray();
            SkipSpace();
            if (Next((byte)']')) return array;
            while (true)
            {
                array.Add(ReadValue(depth + 1));
                SkipSpace();
                if (Next((byte)',')) { SkipSpace(); continue; }
                if (Next((byte)']')) return array;
                throw Error("Expected ',' or ']' after an array element");
            }
        }

        /// <summary>Steps over the opening bracket of a container at <paramref name="depth"/> (the document's own value is depth 0).</summary>
        void Open(int depth)
        {
            if (depth >= MaxDepth) throw Error($"Nested deeper than {MaxDepth} arrays and objects");
            _pos++;
        }

        bool Next(byte b)
        {
            if (_pos >= _text.Length || _text[_pos] != b) return false;
            _pos++;
            return true;
        }

        void ReadLiteral(ReadOnlySpan<byte> literal)
        {
            if (!_text[_pos..].StartsWith(literal)) throw Error("Unexpected character");
            _pos += literal.Length;
        }

        JsonValue ReadNumber()
        {
            var start = _pos;
            Next((byte)'-');
            if (Next((byte)'0')) { }
            else if (!Digits()) throw Error("Expected a digit");
            var fraction = false;
            if (Next((byte)'.'))
            {
                fraction = true;
                if (!Digits()) throw Error("Expected a digit after the decimal point");
            }
            if (_pos < _text.Length && _text[_pos] is (byte)'e' or (byte)'E')
            {
                fraction = true;
                _pos++;
                if (!Next((byte)'+')) Next((byte)'-');
                if (!Digits()) throw Error("Expected a digit in the exponent");
            }
            var literal = _text[start.._pos];
            if (!fraction)
            {
                if (Utf8Parser.TryParse(literal, out int i32, out var used) && used == literal.Length) return JsonValue.From(i32);
                if (Utf8Parser.TryParse(literal, out long i64, out used) && used == literal.Length) return JsonValue.From(i64);
            }
            if (Utf8Parser.TryParse(literal, out double d, out var consumed) && consumed == literal.Length)
                return JsonValue.From(d);
            _pos = start;
            throw Error("Unreadable number");
        }

        /// <summary>Steps over one or more decimal digits; false when there is none.</summary>
        bool Digits()
        {
            var start = _pos;
            while (_pos < _text.Length && _text[_pos] is >= (byte)'0' and <= (byte)'9') _pos++;
            return _pos > start;
        }

        int SiblingCount(int depth) => _counts is not null && depth < KeptPositions ? _counts[depth] : 0;

        void KeepCount(int depth, int count)
        {
            if (depth < KeptPositions) (_counts ??= new int[KeptPositions])[depth] = count;
        }

        /// <summary>The key at member position <paramref name="position"/>: the one kept there when its text is the same, else a new one kept.</summary>
        string ReadKey(int position)
        {
            var raw = ScanString(out var escaped);
            if (position >= KeptPositions) return Text(raw, escaped);
            _keys ??= new string?[KeptPositions];
            _keyBytes ??= new byte[]?[KeptPositions];
            var kept = _keys[position];
            // an unescaped key is compared by its bytes with the bytes of the kept one (kept only when they were unescaped too)
            if (!escaped && kept is not null && _keyBytes[position] is { } bytes && raw.SequenceEqual(bytes)) return kept;
            var key = Text(raw, escaped);
            if (kept == key)
            {
                if (!escaped) _keyBytes[position] ??= raw.ToArray();
                return kept;
            }
            _keys[position] = key;
            _keyBytes[position] = escaped ? null : raw.ToArray();
            return key;
        }

        string ReadString()
        {
            var raw = ScanString(out var escaped);
            return Text(raw, escaped);
        }

        /// <summary>The text of a string's bytes as <see cref="ScanString"/> returned them.</summary>
        readonly string Text(ReadOnlySpan<byte> raw, bool escaped) => escaped ? Unescape(raw) : Decode(raw);

        /// <summary>The position's line and byte within the line, both from 1, for a message.</summary>
        public readonly JsonParseException Error(string what)
        {
            var at = Math.Min(_pos, _text.Length);
            var line = 1;
            var lineStart = 0;
            for (var i = 0; i < at; i++)
                if (_text[i] == '\n') { line++; lineStart = i + 1; }
            return new JsonParseException($"{what} (line {line}, byte {at - lineStart + 1})");
        }
    }
}
