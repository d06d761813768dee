using System.Globalization;
using System.Text.Json;
using Engine;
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

    /// <summary>Base address of the development API server, ending in "/" (GAME_API_ADDRESS_TEST).</summary>
    public string ApiAddressTest { get; init; } = "http://127.0.0.1:9000/";

    /// <summary>Base address of the checking server: the development host's second port (GAME_API_ADDRESS_CHECK).</summary>
    public string ApiAddressCheck { get; init; } = "http://127.0.0.1:9001/";

    /// <summary>Base address of the live API server, on the default HTTP port (GAME_API_ADDRESS_LIVE).</summary>
    public string ApiAddressLive { get; init; } = "http://127.0.0.1/";

    /// <summary>
    /// Seconds a web API request may take, connecting included, before it ends as a transport failure
    /// (GAME_REQUEST_TIMEOUT_SECONDS).
    /// </summary>
    public double RequestTimeoutSeconds { get; init; } = 20;

    static GameSettings? s_file;

    sealed class RuntimeSettings { public GameSettings? settings; }

    /// <summary>
    /// The settings in force: those given to the current runtime (the executable hands over the addresses of the
    /// local servers it started; a test its own), else the settings file with its environment overrides.
    /// </summary>
    public static GameSettings Current
    {
        get => Runtime.CurrentOrNull?.TryGetService<RuntimeSettings>()?.settings
               ?? (s_file ??= Load(Path.Combine(AppContext.BaseDirectory, "settings.json")));
        set => ProcessState.Of<RuntimeSettings>().settings = value;
    }

    /// <summary>Reads the file at <paramref name="path"/>, then the environment overrides (from <paramref name="environment"/>, the process environment by default).</summary>
    public static GameSettings Load(string path, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string? Env(string name) => environment(name) is { Length: > 0 } value ? value : null;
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
        var defaults = new GameSettings();
        return settings with
        {
            SupportMail = Env("GAME_SUPPORT_MAIL") ?? settings.SupportMail,
            CipherPassword = Env("GAME_CIPHER_PASSWORD") ?? settings.CipherPassword,
            ApiAddressTest = BaseAddress(Env("GAME_API_ADDRESS_TEST") ?? settings.ApiAddressTest, defaults.ApiAddressTest),
            ApiAddressCheck = BaseAddress(Env("GAME_API_ADDRESS_CHECK") ?? settings.ApiAddressCheck, defaults.ApiAddressCheck),
            ApiAddressLive = BaseAddress(Env("GAME_API_ADDRESS_LIVE") ?? settings.ApiAddressLive, defaults.ApiAddressLive),
            RequestTimeoutSeconds = Timeout(Env("GAME_REQUEST_TIMEOUT_SECONDS"), settings.RequestTimeoutSeconds, defaults.RequestTimeoutSeconds),
        };
    }

    /// <summary>An absolute http(s) address ending in "/"; anything else is logged and replaced by the default.</summary>
    public static string BaseAddress(string value, string fallback)
    {
        if (Uri.TryCreate(value, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Query.Length == 0)
            return value.EndsWith('/') ? value : value + "/";
        Log.Error($"setting \"{value}\" is not an http(s) base address, using {fallback}");
        return fallback;
    }

    static double Timeout(string? text, double value, double fallback)
    {
        if (text is not null && !double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)) value = -1;
        if (value > 0 && double.IsFinite(value)) return value;
        Log.Error($"request time-out {text ?? value.ToString(CultureInfo.InvariantCulture)} is not a positive number of seconds, using {fallback}");
        return fallback;
    }
}
