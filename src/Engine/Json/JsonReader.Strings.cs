using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Json;

static partial class JsonReader
{
    /// <summary>Decodes UTF-8 and refuses malformed bytes (a replacement character would hide a damaged document).</summary>
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    ref partial struct Parser
    {
        /// <summary>
        /// Steps over a string from its opening quote and returns its bytes between the quotes, as written;
        /// <paramref name="escaped"/> tells whether it holds an escape. Control characters and malformed escapes are errors.
        /// </summary>
        ReadOnlySpan<byte> ScanString(out bool escaped)
        {
            var start = ++_pos;
            escaped = false;
            while (true)
            {
                SkipPlainText();
                if (_pos >= _text.Length) break;
                var b = _text[_pos];
                if (b == '"')
                {
                    var raw = _text[start.._pos];
                    _pos++;
                    return raw;
                }
                if (b < 0x20) throw Error("Control character in a string");
                if (b == '\\')
                {
                    escaped = true;
                    if (++_pos >= _text.Length) break;
                    switch (_text[_pos])
                    {
                        case (byte)'"' or (byte)'\\' or (byte)'/' or (byte)'b' or (byte)'f' or (byte)'n' or (byte)'r' or (byte)'t':
                            break;
                        case (byte)'u':
                            if (_pos + 4 >= _text.Length || Hex(_text.Slice(_pos + 1, 4)) < 0) throw Error("Malformed \\u escape");
                            _pos += 4;
                            break;
                        default:
                            throw Error("Unknown escape in a string");
                    }
                }
                _pos++;
            }
            throw Error("Unterminated string");
        }

        /// <summary>
        /// Steps over string bytes that need no look (no quote, backslash or control character), eight at a time
        /// while eight are left: each word is tested for any such byte with whole-word arithmetic, and only a word
        /// that has one is walked byte by byte.
        /// </summary>
        void SkipPlainText()
        {
            const ulong ones = 0x0101010101010101, highs = 0x8080808080808080;
            ref var first = ref MemoryMarshal.GetReference(_text);
            while (_pos <= _text.Length - 8)
            {
                var w = Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref first, _pos));
                var quote = w ^ (ones * '"');
                var slash = w ^ (ones * '\\');
                // a byte is zero in quote or slash, or below 0x20 in w, exactly when its high bit is set here
                var found = ((quote - ones) & ~quote | (slash - ones) & ~slash | (w - ones * 0x20) & ~w) & highs;
                if (found != 0) break;
                _pos += 8;
            }
            while (_pos < _text.Length && _text[_pos] is not ((byte)'"' or (byte)'\\' or < 0x20)) _pos++;
        }

        /// <summary>The text of string bytes without escapes.</summary>
        readonly string Decode(ReadOnlySpan<byte> raw)
        {
            if (raw.IsEmpty) return "";
            try
            {
                return StrictUtf8.GetString(raw);
            }
            catch (DecoderFallbackException e)
            {
                throw new JsonParseException(Error("Malformed UTF-8 in a string").Message, e);
            }
        }

        /// <summary>The text of string bytes with escapes (checked by <see cref="ScanString"/>); a \u escape of half a surrogate pair must be followed by the other half.</summary>
        readonly string Unescape(ReadOnlySpan<byte> raw)
        {
            var buffer = ArrayPool<byte>.Shared.Rent(raw.Length);
            try
            {
                var n = 0;
                for (var i = 0; i < raw.Length; i++)
                {
                    var b = raw[i];
                    if (b != '\\')
                    {
                        buffer[n++] = b;
                        continue;
                    }
                    switch (raw[++i])
                    {
                        case (byte)'b': buffer[n++] = (byte)'\b'; break;
                        case (byte)'f': buffer[n++] = (byte)'\f'; break;
                        case (byte)'n': buffer[n++] = (byte)'\n'; break;
                        case (byte)'r': buffer[n++] = (byte)'\r'; break;
                        case (byte)'t': buffer[n++] = (byte)'\t'; break;
                        case (byte)'u':
                        {
                            var unit = Hex(raw.Slice(i + 1, 4));
                            i += 4;
                            int scalar;
                            if (unit is >= 0xD800 and <= 0xDBFF)
                            {
                                // a high surrogate: the low half must follow as its own escape
                                var low = i + 2 < raw.Length && raw[i + 1] == '\\' && raw[i + 2] == 'u' ? Hex(raw.Slice(i + 3, 4)) : -1;
                                if (low is < 0xDC00 or > 0xDFFF) throw Error("Unpaired surrogate in a \\u escape");
                                scalar = 0x10000 + ((unit - 0xD800) << 10) + (low - 0xDC00);
                                i += 6;
                            }
                            else if (unit is >= 0xDC00 and <= 0xDFFF) throw Error("Unpaired surrogate in a \\u escape");
                            else scalar = unit;
                            // a \u escape is at most four bytes of UTF-8 and took six or twelve: it always fits
                            n += new Rune(scalar).EncodeToUtf8(buffer.AsSpan(n));
                            break;
                        }
                        default: buffer[n++] = raw[i]; break; // '"', '\\' and '/' stand for themselves
                    }
                }
                return Decode(buffer.AsSpan(0, n));
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(buffer);
            }
        }

        /// <summary>Four hexadecimal digits as a number, or -1.</summary>
        static int Hex(ReadOnlySpan<byte> digits)
        {
            var value = 0;
            foreach (var d in digits)
            {
                var v = d switch
                {
                    >= (byte)'0' and <= (byte)'9' => d - '0',
                    >= (byte)'a' and <= (byte)'f' => d - 'a' + 10,
                    >= (byte)'A' and <= (byte)'F' => d - 'A' + 10,
                    _ => -1,
                };
                if (v < 0) return -1;
                value = value << 4 | v;
            }
            return value;
        }
    }
}
