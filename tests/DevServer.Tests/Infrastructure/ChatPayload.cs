using System.Text.Json;
using MessagePack;

namespace DevServer.Tests.Infrastructure;

/// <summary>The chat payload codec on the C# side (MessagePack-CSharp): hex of one MessagePack str of compact JSON.</summary>
static class ChatPayload
{
    public static string EncodeText(string json) => Convert.ToHexString(MessagePackSerializer.Serialize(json));

    /// <summary>An object's properties in declaration order, as compact JSON.</summary>
    public static string Encode(object fields) => EncodeText(JsonSerializer.Serialize(fields));

    /// <summary>The JSON object a payload carries, or null when it carries none.</summary>
    public static JsonElement? Decode(string hex)
    {
        try
        {
            var bytes = Convert.FromHexString(hex);
            var reader = new MessagePackReader(bytes);
            if (reader.End || reader.NextMessagePackType != MessagePackType.String) return null;
            var text = reader.ReadString()!;
            if (!reader.End) return null;
            using var document = JsonDocument.Parse(text);
            return document.RootElement.ValueKind == JsonValueKind.Object ? document.RootElement.Clone() : null;
        }
        catch (Exception error) when (error is FormatException or MessagePackSerializationException or JsonException or EndOfStreamException)
        {
            return null;
        }
    }
}
