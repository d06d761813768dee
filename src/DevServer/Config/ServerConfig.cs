using System.Text.Json;
using System.Text.RegularExpressions;
using System.Text.Json.Serialization;
using DevServer.Rules;

namespace DevServer.Config;

/// <summary>
/// The server-only configuration (content/server/server_config.json): the rules and tables the game server keeps
/// to itself or hands out through its replies (runs, energy, boxes, the tutorial, equipment, ads, pass and
/// ranking seasons, attendance boards, feats, mails, coupons, event maps, boss raids). Keys are written in snake
/// case; every section is required and an unknown key is an error, so a typo never falls back silently.
/// The file is read and checked once at start: a malformed value, a missing or unknown key, or a value that
/// contradicts another part of the file or the data pack stops the server with a message naming the key.
/// A later rule extends it by adding a section class with its own <c>Check</c> and a property here.
/// </summary>
sealed partial class ServerConfig
{
    public const string FileName = "server_config.json";

    public required RunConfig Run { get; init; }
    public required StaminaConfig Stamina { get; init; }
    public required BoxConfig Boxes { get; init; }
    public required TutorialConfig Tutorial { get; init; }
    public required EquipmentConfig Equipment { get; init; }
    public required AdsConfig Ads { get; init; }
    public required BattlePassConfig BattlePass { get; init; }
    public required RankingConfig Ranking { get; init; }
    public required AttendanceConfig Attendance { get; init; }
    public required List<FeatConfig> Feats { get; init; }
    public required List<MailConfig> Mails { get; init; }
    public required List<CouponConfig> Coupons { get; init; }
    public required EventMapsConfig EventMaps { get; init; }
    public required List<BossConfig> Bosses { get; init; }

    static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
    };

    /// <summary>Reads and checks the file in <paramref name="folder"/> against the pack's tables.</summary>
    /// <exception cref="ConfigException">The file is missing, malformed or inconsistent; the message names the key.</exception>
    public static ServerConfig Load(string folder, GameTables tables)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) throw new ConfigException($"{path}: the server configuration is missing");
        ServerConfig? config;
        try
        {
            config = JsonSerializer.Deserialize<ServerConfig>(File.ReadAllText(path), Options);
        }
        catch (JsonException error)
        {
            throw new ConfigException($"{path}: {Describe(error)}");
        }
        if (config is null) throw new ConfigException($"{path}: the file holds no object");
        var check = new ConfigCheck(path, tables, config);
        config.Check(check);
        return config;
    }

    static string Where(string? jsonPath) => string.IsNullOrEmpty(jsonPath) || jsonPath == "$" ? "" : $"\"{KeyPath(jsonPath)}\": ";

    static string KeyPath(string jsonPath) => jsonPath.TrimStart('$', '.');

    /// <summary>The reader's message with the key path in front; a missing key is named by its full path.</summary>
    static string Describe(JsonException error)
    {
        if (error.Message.Contains("missing required properties", StringComparison.Ordinal))
        {
            var missing = MissingKey().Matches(error.Message).Select(m => m.Groups[1].Value).ToList();
            var parent = KeyPath(error.Path ?? "");
            if (missing.Count > 0)
                return string.Join(", ", missing.Select(key => $"\"{(parent.Length == 0 ? key : parent + "." + key)}\"")) + " is missing";
        }
        return Where(error.Path) + error.Message;
    }

    [GeneratedRegex("'([a-z0-9_]+)'")]
    private static partial Regex MissingKey();

    void Check(ConfigCheck check)
    {
        Run.Check(check.At("run"));
        Stamina.Check(check.At("stamina"));
        Boxes.Check(check.At("boxes"));
        Tutorial.Check(check.At("tutorial"));
        Equipment.Check(check.At("equipment"));
        Ads.Check(check.At("ads"));
        BattlePass.Check(check.At("battle_pass"));
        Ranking.Check(check.At("ranking"));
        Attendance.Check(check.At("attendance"));
        FeatConfig.CheckAll(Feats, check.At("feats"));
        MailConfig.CheckAll(Mails, check.At("mails"));
        CouponConfig.CheckAll(Coupons, check.At("coupons"));
        EventMaps.Check(check.At("event_maps"));
        BossConfig.CheckAll(Bosses, check.At("bosses"));
        PackRewardCheck.Check(check);
    }
}

/// <summary>The configuration could not be used; the message names the file and the key.</summary>
sealed class ConfigException(string message) : Exception(message);
