using System.Text.Json;
using Engine.Diagnostics;

namespace Game;

/// <summary>
/// Deployment settings of this build, read from "settings.json" beside the executable (when present), each value
/// overridable by an environment variable named in its doc. Defaults point at the local development services.
/// Each runtime holds its own (read on first use, or set by its host or test).
/// </summary>
public sealed record GameSettings
{
    /// <summary>Address of the support mail (GAME_SUPPORT_MAIL).</summary>
    public string SupportMail { get; init; } = "support@hero-action.example";

    sealed class Slot
    {
        public GameSettings? Value;
    }

    /// <summary>The current runtime's settings.</summary>
    public static GameSettings Current
    {
        get => Of(Engine.Runtime.Current);
        set => ProcessState.Of<Slot>().Value = value;
    }

    /// <summary>The settings of <paramref name="runtime"/>, read from the file beside the executable on first use.</summary>
    public static GameSettings Of(Engine.Runtime runtime)
    {
        var slot = ProcessState.Of<Slot>(runtime);
        return slot.Value ??= Load(Path.Combine(AppContext.BaseDirectory, "settings.json"));
    }

    public static GameSettings Load(string path)
    {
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
        return settings with { SupportMail = Environment.GetEnvironmentVariable("GAME_SUPPORT_MAIL") is { Length: > 0 } mail ? mail : settings.SupportMail };
    }
}
