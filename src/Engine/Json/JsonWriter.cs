/*
 * Serializes a JsonValue tree to JSON text or UTF-8 bytes. Both public methods fill a growable
 * buffer through the private WriteUtf8, which opens one writer and passes the root to WriteValue.
 * That method recurses through arrays and objects, with doubles formatted separately by
 * FormatDouble.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine.Json;

/// <summary>
/// Writes the value model as compact JSON: no spaces, keys in insertion order, only what JSON requires escaped
/// (non-ASCII text goes out as UTF-8). A double with an integral value keeps a fraction ("50.0"), so the text
/// reads back as the same kind.
/// </summary>
public static class JsonWriter
{
    /// <summary>
    /// With SkipValidation the writer does not check structure, so WriteValue itself must pair each
    /// start with its end and put a name before each member.
    /// </summary>
    static readonly JsonWriterOptions Options = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
        SkipValidation = true,
    };

    public static string Write(JsonValue value)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        WriteUtf8(value, buffer);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public static byte[] WriteUtf8(JsonValue value)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        WriteUtf8(value, buffer);
        return buffer.WrittenSpan.ToArray();
    }

    static void WriteUtf8(JsonValue value, IBufferWriter<byte> output)
    {
        // Disposing the writer flushes its pending bytes into the output, so callers read the
        // buffer only after this method returns.
        using var writer = new Utf8JsonWriter(output, Options);
        WriteValue(writer, value);
    }

    static void WriteValue(Utf8JsonWriter writer, JsonValue value)
    {
        switch (value.Kind)
        {
            case JsonKind.Null: writer.WriteNullValue(); break;
            case JsonKind.Bool: writer.WriteBooleanValue(value.AsBool); break;
            // Both integer kinds share one branch because AsInt64 also accepts an int32.
            case JsonKind.Int32:
            case JsonKind.Int64: writer.WriteNumberValue(value.AsInt64); break;
            // Written raw because WriteNumberValue would turn 50.0 into "50", which loses the
            // fraction.
            case JsonKind.Double: writer.WriteRawValue(FormatDouble(value.AsDouble), skipInputValidation: true); break;
            case JsonKind.String: writer.WriteStringValue(value.AsString); break;
            case JsonKind.Array:
                writer.WriteStartArray();
                foreach (var item in value.AsArray) WriteValue(writer, item);
                writer.WriteEndArray();
                break;
            case JsonKind.Object:
                writer.WriteStartObject();
                foreach (var (key, member) in value.AsObject)
                {
                    writer.WritePropertyName(key);
                    WriteValue(writer, member);
                }
                writer.WriteEndObject();
                break;
        }
    }

    static string FormatDouble(double d)
    {
        if (!double.IsFinite(d)) throw new ArgumentException("JSON cannot hold a non-finite number", nameof(d));
        var text = d.ToString("R", CultureInfo.InvariantCulture);
        // "R" gives "50" for 50.0, which becomes "50.0"; "0.5" and "1E+20" already carry a mark
        // and stay unchanged.
        return text.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? text : text + ".0";
    }
}
