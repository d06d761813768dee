using System.Text.Json;
using Engine.Diagnostics;

namespace Game;

/// <summary>
/// Deployment settings of this build, read from "settings.json" beside the executable (when present), each value
/// overridable by an environment variable named in its doc. Defaults point at the local development services; the
/// project's own "settings.json" (src/Game/settings.json, copied beside every build) carries the values that must
/// not be literals in code.
/// </summary>
public sealed record GameSettings
{
    /// <summary>Address of the support mail (GAME_SUPPORT_MAIL).</summary>
    public string SupportMail { get; init; } = "support@hero-action.example";

    /// <summary>The password of the display cipher (<see cref="CryptoManager"/>), GAME_CIPHER_PASSWORD; none when unset.</summary>
    public string? CipherPassword { get; init; }

    static GameSettings? s_current;

    public static GameSettings Current
    {
        get => s_current ??= Load(Path.Combine(AppContext.BaseDirectory, "settings.json"));
        set => s_current = value;
    }

    /// <summary>Reads the file at <paramref name="path"/>, then the environment overrides (from <paramref name="environment"/>, the process environment by default).</summary>
    public static GameSettings Load(string path, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var settings = new GameSettings();
        try
        {
            if (File.Exists(path))
                settings = JsonSerializer.Deserialize<GameSettings>(File.ReadAllText(path), new JsonSerializerOptions { PropertyNameCaseInsensitive = true }) ?? settings;
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            Log.Error($"settings file {path} is unreadable, using defaults: {e.Message}");
        }
        return settings with
        {
            SupportMail = environment("GAME_SUPPORT_MAIL") is { Length: > 0 } mail ? mail : settings.SupportMail,
            CipherPassword = environment("GAME_CIPHER_PASSWORD") is { Length: > 0 } password ? password : settings.CipherPassword,
        };
    }
}
