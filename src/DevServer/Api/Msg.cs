using System.Text.Json;

namespace DevServer.Api;

/// <summary>
/// The reply's "msg". A handler reads everything it answers inside its transaction and returns it wrapped in
/// a Msg, which is written only after the commit and off the database writer.
/// </summary>
abstract class Msg
{
    public static readonly Msg Empty = Write(w =>
    {
        w.WriteStartObject();
        w.WriteEndObject();
    });

    public abstract void WriteTo(Utf8JsonWriter writer);

    public static Msg Write(Action<Utf8JsonWriter> write) => new Writer(write);

    /// <summary>A text "msg" (the refusals' reason).</summary>
    public static Msg Text(string text) => Write(w => w.WriteStringValue(text));

    /// <summary>An object of one member: {"name": value}.</summary>
    public static Msg Member(string name, Action<Utf8JsonWriter> value) => Write(w =>
    {
        w.WriteStartObject();
        w.WritePropertyName(name);
        value(w);
        w.WriteEndObject();
    });

    /// <summary>An array "msg" of records.</summary>
    public static Msg Array<T>(IReadOnlyList<T> rows, Action<Utf8JsonWriter, T> write) => Write(w =>
    {
        w.WriteStartArray();
        foreach (var row in rows) write(w, row);
        w.WriteEndArray();
    });

    sealed class Writer(Action<Utf8JsonWriter> write) : Msg
    {
        public override void WriteTo(Utf8JsonWriter writer) => write(writer);
    }
}
