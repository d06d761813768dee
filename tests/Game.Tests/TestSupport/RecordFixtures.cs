using Engine.Json;
using SharedFixtures;

namespace Game.Tests;

/// <summary>The server-shaped record fixtures of tests/fixtures/records in the engine's JSON model (the shared loader resolves "$file").</summary>
public static class RecordFixtures
{
    public static JsonValue Load(string file) => JsonValue.Parse(RecordFixtureFiles.Text(file));

    public static JsonObject Object(string file) => Load(file).AsObject;

    public static JsonArray Array(string file) => Load(file).AsArray;
}

/// <summary>A lobby HUD stand-in that records what the account model asks of it.</summary>
public sealed class RecordingLobby : ILobbyCounters
{
    public readonly List<(LobbyGoods Goods, int Value)> Counters = [];
    public int StaminaChecks;
    public int PassChecks;
    public int UserInfoRedraws;
    public int LevelRedraws;
    public bool IsAlive { get; set; } = true;

    public void UpdateGoods(LobbyGoods goods, int value, Engine.GameObject? from) => Counters.Add((goods, value));
    public void CheckStaminaCoroutine() => StaminaChecks++;
    public void BattlePassRewardNotiCheck() => PassChecks++;
    public void SetUserInfo() => UserInfoRedraws++;
    public void SetUserLevel() => LevelRedraws++;
}
