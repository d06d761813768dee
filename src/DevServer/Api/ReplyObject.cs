using System.Text.Json;

namespace DevServer.Api;

/// <summary>
/// A reply object built member by member inside the handler's transaction and written after the commit: each
/// member holds the values read, never the transaction.
/// </summary>
sealed class ReplyObject
{
    readonly List<(string Name, Action<Utf8JsonWriter> Value)> _members = [];

    public ReplyObject Add(string name, Action<Utf8JsonWriter> value)
    {
        _members.Add((name, value));
        return this;
    }

    public ReplyObject Int(string name, int value) => Add(name, w => w.WriteNumberValue(value));

    public ReplyObject Text(string name, string value) => Add(name, w => w.WriteStringValue(value));

    public ReplyObject Array<T>(string name, IReadOnlyList<T> rows, Action<Utf8JsonWriter, T> write) => Add(name, w =>
    {
        w.WriteStartArray();
        foreach (var row in rows) write(w, row);
        w.WriteEndArray();
    });

    public void WriteTo(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        foreach (var (name, value) in _members)
        {
            w.WritePropertyName(name);
            value(w);
        }
        w.WriteEndObject();
    }

    public Msg ToMsg() => Msg.Write(WriteTo);

    public static implicit operator Msg(ReplyObject reply) => reply.ToMsg();
}
