using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Engine.Diagnostics;

namespace Engine.Platform;

public enum SystemLanguage
{
    Unknown, English, Korean, Japanese, ChineseSimplified, ChineseTraditional, Chinese, German, Spanish, Russian, French,
}

public enum RuntimePlatform { Desktop, Headless }

/// <summary>Rectangle in screen pixels, bottom-left origin, y up.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height);

/// <summary>Which way up the screen is held; a desktop window is landscape when it is at least as wide as it is tall.</summary>
public enum ScreenOrientation { Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight }

/// <summary>
/// Facts about the machine. On the desktop: the device identifier is a random 128-bit id created once and kept
/// in a user-only file in the data folder (never logged); the model is "PC" plus the architecture; the OS is the
/// runtime's description; the language comes from the UI culture or LANG; the screen is the window.
/// </summary>
public sealed class DeviceInfo
{
    readonly string? _dataFolder;
    string? _uniqueId;

    internal DeviceInfo(RuntimeOptions options)
    {
        _dataFolder = options.DataFolder;
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        Platform = options.Platform is null ? RuntimePlatform.Headless : RuntimePlatform.Desktop;
    }

    public RuntimePlatform Platform { get; set; }

    /// <summary>The user's data folder of this game, or null when the runtime keeps nothing on disk (tests).</summary>
    public string? DataFolder => _dataFolder;

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    ScreenRect? _safeArea;

    /// <summary>
    /// The area free of notches and bars: the whole window on the desktop, unless a host (or a test standing in for a
    /// notched screen) sets one with <see cref="SetSafeArea"/>.
    /// </summary>
    public ScreenRect SafeArea => _safeArea ?? new ScreenRect(0, 0, ScreenWidth, ScreenHeight);

    /// <summary>Sets the host's safe area; null returns to the whole window.</summary>
    public void SetSafeArea(ScreenRect? area) => _safeArea = area;

    /// <summary>Landscape-left while the window is at least as wide as it is tall, else portrait (a window never turns upside down).</summary>
    public ScreenOrientation Orientation => ScreenWidth >= ScreenHeight ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;

    public string DeviceModel { get; set; } = "PC " + RuntimeInformation.OSArchitecture;
    public string OperatingSystem { get; set; } = RuntimeInformation.OSDescription;

    public string AppVersion { get; set; } = ReadAppVersion();

    /// <summary>Overridable for tests; otherwise from the UI culture, then LANG.</summary>
    public SystemLanguage SystemLanguage { get; set; } = DetectLanguage();

    bool? _networkReachable;

    /// <summary>
    /// Whether the machine can reach a network: on the desktop, whether some network interface is up (the loopback
    /// one counts, since the local development servers live there); headless, true. Tests set it to act offline.
    /// </summary>
    public bool IsNetworkReachable
    {
        get => _networkReachable ?? (Platform == RuntimePlatform.Headless || AnyInterfaceUp());
        set => _networkReachable = value;
    }

    static bool AnyInterfaceUp()
    {
        try
        {
            return System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces()
                .Any(static i => i.OperationalStatus == System.Net.NetworkInformation.OperationalStatus.Up
                                 || i.NetworkInterfaceType == System.Net.NetworkInformation.NetworkInterfaceType.Loopback);
        }
        catch (System.Net.NetworkInformation.NetworkInformationException)
        {
            return true; // the list is unavailable: let the request itself find out
        }
    }

    /// <summary>Created once and kept in the data folder; the login credential of this machine.</summary>
    public string UniqueIdentifier
    {
        get => _uniqueId ??= LoadOrCreateId();
        set => _uniqueId = value;
    }

    static string ReadAppVersion()
    {
        var asm = Assembly.GetEntryAssembly() ?? typeof(DeviceInfo).Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return asm.GetName().Version?.ToString(3) ?? "1.0.0";
        var plus = info.IndexOf('+');
        return plus > 0 ? info[..plus] : info;
    }

    string LoadOrCreateId()
    {
        if (_dataFolder is null) return NewId();
        var path = Path.Combine(_dataFolder, "device_id");
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (text.Length == 32 && text.All(Uri.IsHexDigit)) return text;
            }
            Directory.CreateDirectory(_dataFolder);
            var id = NewId();
            var temp = path + ".tmp";
            File.WriteAllText(temp, id);
            if (!System.OperatingSystem.IsWindows())
                File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.Move(temp, path, overwrite: true);
            return id;
        }
        catch (Exception ex)
        {
            Log.Error($"Device identifier could not be stored: {ex.Message}");
            return NewId();
        }
    }

    static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public static SystemLanguage LanguageFromCultureName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return SystemLanguage.English;
        var n = name.Replace('_', '-').Split('.')[0].ToLowerInvariant();
        if (n.StartsWith("zh"))
        {
            if (n.Contains("hant") || n.EndsWith("-tw") || n.EndsWith("-hk") || n.EndsWith("-mo")) return SystemLanguage.ChineseTraditional;
            if (n.Contains("hans") || n.EndsWith("-cn") || n.EndsWith("-sg")) return SystemLanguage.ChineseSimplified;
            return SystemLanguage.Chinese;
        }
        return n.Split('-')[0] switch
        {
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "ru" => SystemLanguage.Russian,
            "es" => SystemLanguage.Spanish,
            _ => SystemLanguage.English,
        };
    }

    static SystemLanguage DetectLanguage()
    {
        var culture = CultureInfo.CurrentUICulture.Name;
        if (string.IsNullOrEmpty(culture)) culture = Environment.GetEnvironmentVariable("LANG") ?? "";
        return LanguageFromCultureName(culture);
    }

    /// <summary>The user's data folder for this game (XDG data home on Linux).</summary>
    public static string DefaultDataFolder(string appFolderName)
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, appFolderName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (System.OperatingSystem.IsWindows()) return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appFolderName);
        return Path.Combine(home, ".local", "share", appFolderName);
    }
}
