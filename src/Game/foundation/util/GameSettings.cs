using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Diagnostics;

namespace Game;

/// <summary>
/// Deployment settings of this build, read from "settings.json" beside the executable (when present), each value
/// overridable by an environment variable named in its doc. Defaults point at the local development services; the
/// project's own "settings.json" (src/Game/settings.json, copied beside every build) carries the values that must
/// not be literals in code. Each runtime holds its own (read on first use, or given by its host or test).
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
    /// Base address of the content server (cdnURL: live settings and the data pack), ending in "/" with its last
    /// folder "moltrevan/" (GAME_CDN_URL).
    /// </summary>
    public string CdnUrl { get; init; } = "http://127.0.0.1:9000/moltrevan/";

    /// <summary>
    /// Base address of the development chat server, ending in "/"; the socket.io path "socket.io/" follows it
    /// (GAME_CHAT_ADDRESS_TEST).
    /// </summary>
    public string ChatAddressTest { get; init; } = "http://127.0.0.1:3000/";

    /// <summary>Base address of the live chat server, ending in "/" (GAME_CHAT_ADDRESS_LIVE).</summary>
    public string ChatAddressLive { get; init; } = "http://127.0.0.1:3000/";

    /// <summary>
    /// The build flag: a live build checks its version on the content server and talks to the live (or checking)
    /// server; a development build talks to the development server (GAME_LIVE: "1"/"true" or "0"/"false").
    /// </summary>
    public bool Live { get; init; }

    /// <summary>The game's page in the store, opened by the forced-update notice (GAME_STORE_PAGE).</summary>
    public string StorePage { get; init; } = "https://store.hero-action.example/app/hero-action";

    /// <summary>The privacy policy page the options view opens (GAME_PRIVACY_PAGE).</summary>
    public string PrivacyPolicyPage { get; init; } = "https://hero-action.example/privacy";

    /// <summary>The disclosure page for California residents the options view opens (GAME_CALIFORNIA_PAGE).</summary>
    public string CaliforniaNoticePage { get; init; } = "https://hero-action.example/privacy/california";

    /// <summary>The terms of service page the options view opens (GAME_TERMS_PAGE).</summary>
    public string TermsOfServicePage { get; init; } = "https://hero-action.example/terms";

    /// <summary>The ad mediation's application key: 9 lower-case hexadecimal characters (GAME_ADS_APP_KEY).</summary>
    public string AdsAppKey { get; init; } = "1a2b3c4d5";

    /// <summary>The rewarded ad unit's id: 16 lower-case letters and digits (GAME_ADS_REWARDED_UNIT).</summary>
    public string AdsRewardedUnitId { get; init; } = "rewardeddesktop1";

    /// <summary>The desktop ad stand-in finds no ads to show, so every request takes the failure path (GAME_ADS_NO_FILL).</summary>
    public bool AdsNoFill { get; init; }

    /// <summary>Seconds the desktop ad stand-in's "video" counts down before it earns its reward (GAME_ADS_VIDEO_SECONDS).</summary>
    public double AdsVideoSeconds { get; init; } = 5;

    /// <summary>
    /// Seconds a web API request may take, connecting included, before it ends as a transport failure
    /// (GAME_REQUEST_TIMEOUT_SECONDS).
    /// </summary>
    public double RequestTimeoutSeconds { get; init; } = 20;

    sealed class Slot
    {
        public GameSettings? Value;
    }

    /// <summary>
    /// The settings in force in the current runtime: those given to it (the executable hands over the addresses of the
    /// local servers it started; a test its own), else the settings file with its environment overrides.
    /// </summary>
    public static GameSettings Current
    {
        get => Of(Runtime.Current);
        set => ProcessState.Of<Slot>().Value = value;
    }

    /// <summary>The settings of <paramref name="runtime"/>: those given to it, else read from the file beside the executable on first use.</summary>
    public static GameSettings Of(Runtime runtime)
    {
        var slot = ProcessState.Of<Slot>(runtime);
        return slot.Value ??= Load(Path.Combine(AppContext.BaseDirectory, "settings.json"));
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
            CdnUrl = BaseAddress(Env("GAME_CDN_URL") ?? settings.CdnUrl, defaults.CdnUrl),
            ChatAddressTest = BaseAddress(Env("GAME_CHAT_ADDRESS_TEST") ?? settings.ChatAddressTest, defaults.ChatAddressTest),
            ChatAddressLive = BaseAddress(Env("GAME_CHAT_ADDRESS_LIVE") ?? settings.ChatAddressLive, defaults.ChatAddressLive),
            Live = Flag("GAME_LIVE", Env("GAME_LIVE"), settings.Live),
            AdsAppKey = Env("GAME_ADS_APP_KEY") ?? settings.AdsAppKey,
            AdsRewardedUnitId = Env("GAME_ADS_REWARDED_UNIT") ?? settings.AdsRewardedUnitId,
            AdsNoFill = Flag("GAME_ADS_NO_FILL", Env("GAME_ADS_NO_FILL"), settings.AdsNoFill),
            AdsVideoSeconds = Seconds("GAME_ADS_VIDEO_SECONDS", Env("GAME_ADS_VIDEO_SECONDS"), settings.AdsVideoSeconds, defaults.AdsVideoSeconds),
            StorePage = BaseAddress(Env("GAME_STORE_PAGE") ?? settings.StorePage, defaults.StorePage).TrimEnd('/'),
            PrivacyPolicyPage = BaseAddress(Env("GAME_PRIVACY_PAGE") ?? settings.PrivacyPolicyPage, defaults.PrivacyPolicyPage).TrimEnd('/'),
            CaliforniaNoticePage = BaseAddress(Env("GAME_CALIFORNIA_PAGE") ?? settings.CaliforniaNoticePage, defaults.CaliforniaNoticePage).TrimEnd('/'),
            TermsOfServicePage = BaseAddress(Env("GAME_TERMS_PAGE") ?? settings.TermsOfServicePage, defaults.TermsOfServicePage).TrimEnd('/'),
            RequestTimeoutSeconds = Seconds("GAME_REQUEST_TIMEOUT_SECONDS", Env("GAME_REQUEST_TIMEOUT_SECONDS"), settings.RequestTimeoutSeconds, defaults.RequestTimeoutSeconds),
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

    /// <summary>An on/off variable ("1"/"true"/"yes"/"on" or "0"/"false"/"no"/"off"); anything else is logged and keeps <paramref name="value"/>.</summary>
    static bool Flag(string variable, string? text, bool value)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case null: return value;
            case "1" or "true" or "yes" or "on": return true;
            case "0" or "false" or "no" or "off": return false;
            default:
                Log.Error($"{variable} \"{text}\" is not 1/0 or true/false, keeping {value}");
                return value;
        }
    }

    /// <summary>A positive number of seconds; anything else is logged and replaced by the default.</summary>
    static double Seconds(string variable, string? text, double value, double fallback)
    {
        if (text is not null && !double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)) value = -1;
        if (value > 0 && double.IsFinite(value)) return value;
        Log.Error($"{variable} {text ?? value.ToString(CultureInfo.InvariantCulture)} is not a positive number of seconds, using {fallback}");
        return fallback;
    }
}
