using Engine.Json;

namespace Game.Tests;

/// <summary>Small JSON row fixtures.</summary>
public static class Rows
{
    /// <summary>An array of the given row objects (each a JSON text).</summary>
    public static JsonArray Of(params string[] rows) => JsonValue.Parse("[" + string.Join(",", rows) + "]").AsArray;

    /// <summary>The 22 stat keys in order with neutral values, as JSON members (no braces).</summary>
    public const string Stats = "\"hp\":100,\"atk\":10,\"def\":2,\"aspd\":5,\"mspd\":6,\"fixedDamage\":0,\"criticalRate\":0.05,\"criticalMagnification\":0.0,\"defIgnoreRate\":0.0,\"bodyCrashRate\":1.0,\"bulletDefRate\":0.0,\"crashDefRate\":0.0,\"shield\":0,\"evasionRate\":0.0,\"jump\":1,\"barrel\":0,\"shot\":0,\"guided\":0,\"penet\":0,\"ricochet\":0,\"bounce\":0,\"damageRatio\":0.0";
}
