using System.Text.Json;
using DevServer.Storage;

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

    /// <summary>
    /// A reply read after the handler's changes are committed, in a read transaction of its own: the reads a
    /// reply needs (the whole account, ranks) then run beside other requests instead of on the one writer. It
    /// sees the request's own changes and whatever else committed since; a handler uses it only where that is
    /// fine (other accounts' ranks a moment newer). Written by the dispatcher.
    /// </summary>
    public static Msg AfterCommit(Func<DbTx, Msg> read) => new Deferred(read);

    internal sealed class Deferred(Func<DbTx, Msg> read) : Msg
    {
        public Msg Read(DbTx db) => read(db);

        public override void WriteTo(Utf8JsonWriter writer) =>
            throw new InvalidOperationException("a reply read after the commit is read by the dispatcher first");
    }

    sealed class Writer(Action<Utf8JsonWriter> write) : Msg
    {
        public override void WriteTo(Utf8JsonWriter writer) => write(writer);
    }
}
