using Engine.Json;

namespace Game;

/// <summary>
/// One parsed reply of the game server: the "result" object of the envelope {"result": {"code", "msg"}}. "msg" is
/// kept by its kind: an object in <see cref="contents"/>, an array of objects in <see cref="contentsList"/>, a text in
/// <see cref="errorMessage"/>; at most one of the three is set (none for a number, a null, or an array holding
/// something other than objects). Built only by the client from a reply whose "code" is a 32-bit integer.
/// </summary>
public sealed class APIContents
{
    public const string UnknownError = "Unknown error";

    public readonly int m_code;
    public readonly JsonObject? m_contents;
    public readonly JsonArray? m_contentsList;
    public readonly string? m_errorMessage;

    APIContents(int code, JsonValue? msg)
    {
        m_code = code;
        switch (msg)
        {
            case JsonObject obj:
                m_contents = obj;
                break;
            case JsonArray { IsArrayOfObjects: true } list:
                m_contentsList = list;
                break;
            case { IsString: true }:
                m_errorMessage = msg.AsString;
                break;
        }
    }

    public int code => m_code;
    public JsonObject? contents => m_contents;
    public JsonArray? contentsList => m_contentsList;

    /// <summary>The message text, or "Unknown error" when "msg" is missing, empty or not a text.</summary>
    public string errorMessage => string.IsNullOrEmpty(m_errorMessage) ? UnknownError : m_errorMessage;

    /// <summary>
    /// The reply of an envelope text, or null when the text is empty, not JSON, or not an object whose "result" is an
    /// object holding an integer "code" (members beside "result" are ignored).
    /// </summary>
    internal static APIContents? FromEnvelope(string? body)
    {
        if (string.IsNullOrWhiteSpace(body)) return null;
        JsonValue root;
        try
        {
            root = JsonValue.Parse(body);
        }
        catch (JsonParseException)
        {
            return null;
        }
        if (root is not JsonObject envelope || envelope.Get("result") is not JsonObject result) return null;
        if (result.Get("code") is not { IsInt32: true } code) return null;
        return new APIContents(code.AsInt32, result.Get("msg"));
    }

    /// <summary>A reply made from its parts (tests and the client's own fixed replies).</summary>
    internal static APIContents Of(int code, JsonValue? msg) => new(code, msg);
}
