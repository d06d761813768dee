using DevServer.Rules;

namespace DevServer.Config;

/// <summary>
/// Checks one place of the configuration: knows its key path ("battle_pass.steps[2].need_point"), the pack's
/// tables and the whole file (for references between sections), and throws a <see cref="ConfigException"/> that
/// names the file and the key.
/// </summary>
sealed class ConfigCheck
{
    readonly string _file;
    readonly string _path;

    public ConfigCheck(string file, GameTables tables, ServerConfig config) : this(file, "", tables, config) { }

    ConfigCheck(string file, string path, GameTables tables, ServerConfig config)
    {
        _file = file;
        _path = path;
        Tables = tables;
        Config = config;
    }

    public GameTables Tables { get; }
    public ServerConfig Config { get; }

    /// <summary>A check of a data-pack table's rows against the configuration (messages name the table).</summary>
    public ConfigCheck PackTable(string table) => new($"data pack table \"{table}\"", "", Tables, Config);

    public ConfigCheck At(string key) => new(_file, _path.Length == 0 ? key : _path + "." + key, Tables, Config);

    public ConfigCheck At(int index) => new(_file, $"{_path}[{index}]", Tables, Config);

    public void Require(bool condition, string what)
    {
        if (!condition) Fail(what);
    }

    /// <summary>Requires a condition of one key below this place.</summary>
    public void Require(string key, bool condition, string what) => At(key).Require(condition, what);

    public void Fail(string what) => throw new ConfigException($"{_file}: \"{_path}\" {what}");

    /// <summary>A wire date ("yyyy-MM-dd HH:mm:ss", server time).</summary>
    public DateTimeOffset Date(string key, string text)
    {
        if (ServerClock.TryParse(text, out var instant)) return instant;
        At(key).Fail($"must be a date written \"yyyy-MM-dd HH:mm:ss\", not \"{text}\"");
        return default;
    }

    /// <summary>Every item of a list checked at its index.</summary>
    public void Each<T>(IReadOnlyList<T> items, Action<T, ConfigCheck> check) => Each(items, (item, _, at) => check(item, at));

    /// <summary>Every item of a list checked at its index, the index passed along.</summary>
    public void Each<T>(IReadOnlyList<T> items, Action<T, int, ConfigCheck> check)
    {
        for (var i = 0; i < items.Count; i++) check(items[i], i, At(i));
    }

    /// <summary>No two items share the value <paramref name="key"/> gives.</summary>
    public void Unique<T, TKey>(IReadOnlyList<T> items, Func<T, TKey> key, string keyName) where TKey : notnull
    {
        var seen = new HashSet<TKey>();
        for (var i = 0; i < items.Count; i++)
            if (!seen.Add(key(items[i]))) At(i).At(keyName).Fail($"repeats {key(items[i])}");
    }
}
