using System.Text.Json.Nodes;

namespace SharedFixtures;

/// <summary>
/// The server-shaped record fixtures of tests/fixtures/records, read the same way by the client's and the server's
/// tests: a value {"$file": "x.json"} stands for that file's content (resolved again inside it).
/// </summary>
public static class RecordFixtureFiles
{
    /// <summary>The fixture with every "$file" value replaced; numbers keep their literal text (1.0 stays 1.0).</summary>
    public static JsonNode Load(string file) => Resolve(JsonNode.Parse(File.ReadAllText(RepoPaths.Fixtures("records", file)))!);

    /// <summary>The resolved fixture as JSON text, for readers of their own.</summary>
    public static string Text(string file) => Load(file).ToJsonString();

    static JsonNode Resolve(JsonNode node) => node switch
    {
        JsonObject o when o.Count == 1 && o["$file"] is JsonValue name => Load(name.GetValue<string>()),
        JsonObject o => new JsonObject(o.Select(p => KeyValuePair.Create(p.Key, (JsonNode?)Resolve(p.Value!)))),
        JsonArray a => new JsonArray(a.Select(e => (JsonNode?)Resolve(e!)).ToArray()),
        _ => node.DeepClone(),
    };
}
