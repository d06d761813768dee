using DataPack;
using Engine.Json;

namespace Game.Tests;

/// <summary>
/// The server-shaped record fixtures of tests/fixtures/records (shared with the development server's tests). A value
/// {"$file": "x.json"} stands for that file's content.
/// </summary>
public static class RecordFixtures
{
    static readonly string Folder = Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(DataPackBuilder.FindContentFolder()))!, "tests", "fixtures", "records");

    public static JsonValue Load(string file) => Resolve(JsonValue.Parse(File.ReadAllText(Path.Combine(Folder, file))));

    public static JsonObject Object(string file) => Load(file).AsObject;

    public static JsonArray Array(string file) => Load(file).AsArray;

    static JsonValue Resolve(JsonValue value)
    {
        switch (value)
        {
            case JsonObject obj when obj.Count == 1 && obj.Get("$file") is { IsString: true } file:
                return Load(file.AsString);
            case JsonObject obj:
                var resolved = new JsonObject();
                foreach (var (key, member) in obj) resolved.Add(key, Resolve(member));
                return resolved;
            case JsonArray array:
                return new JsonArray(array.Select(Resolve));
            default:
                return value;
        }
    }
}

/// <summary>A lobby HUD stand-in that records what the account model asks of it.</summary>
public sealed class RecordingLobby : ILobbyCounters
{
    public readonly List<(LobbyGoods Goods, int Value)> Counters = [];
    public int StaminaChecks;
    public int PassChecks;
    public bool IsAlive { get; set; } = true;

    public void UpdateGoods(LobbyGoods goods, int value, Engine.GameObject? from) => Counters.Add((goods, value));
    public void CheckStaminaCoroutine() => StaminaChecks++;
    public void BattlePassRewardNotiCheck() => PassChecks++;
}
