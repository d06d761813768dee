using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// Typed key-value preferences (int, float, text) kept in one JSON file that records each value's kind.
/// Reading a key stored as another kind gives the caller's default. Changes are written at the end of any
/// frame in which they happened (and on <see cref="SaveIfDirty"/> at quit), atomically: a temp file beside the
/// target is written and renamed over it, so an interrupted save leaves the old file. Nothing is written while
/// nothing changed. A corrupt or unreadable file gives defaults and one log line, and is first renamed aside
/// (preferences.json → preferences.json.corrupt-yyyyMMdd-HHmmss) so that the next save cannot destroy what it held.
/// </summary>
public sealed class PreferenceStore
{
    enum Kind : byte { Int, Float, Text }

    readonly record struct Entry(Kind Kind, int I, float F, string? S);

    readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    readonly object _gate = new();
    bool _dirty;

    public PreferenceStore(string? path)
    {
        Path = path;
        if (path is not null) Read(path);
    }

    /// <summary>The file; null keeps preferences in memory only.</summary>
    public string? Path { get; }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.I : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.F : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.S ?? "" : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    /// <summary>Sets a float; a non-finite one (which the file cannot hold) is refused with a warning and the key keeps its value.</summary>
    public void SetFloat(string key, float value)
    {
        if (float.IsFinite(value)) Set(key, new Entry(Kind.Float, 0, value, null));
        else Log.Warning($"Preference '{key}' refused the non-finite value {value}; it keeps its value");
    }
    public void SetString(string key, string value) => Set(key, new Entry(Kind.Text, 0, 0, value ?? ""));

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (_gate) _dirty |= _values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _dirty |= _values.Count > 0;
            _values.Clear();
        }
    }

    void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old == entry) return;
            _values[key] = entry;
            _dirty = true;
        }
    }

    /// <summary>Whether a change waits to be written.</summary>
    public bool HasUnsavedChanges
    {
        get { lock (_gate) return _dirty; }
    }

    /// <summary>The file a corrupt preferences file was moved to when this store read it; null otherwise.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Writes the file when something changed since the last save; otherwise leaves it untouched.</summary>
    public void SaveIfDirty()
    {
        if (HasUnsavedChanges) Save();
    }

    public void Save()
    {
        byte[] bytes;
        lock (_gate)
        {
            if (Path is null) { _dirty = false; return; }
            bytes = Serialise();
            _dirty = false;
        }
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!;
            Directory.CreateDirectory(dir);
            var temp = Path + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, Path, overwrite: true);
        }
        catch (Exception ex)
        {
            lock (_gate) _dirty = true;
            Log.Error($"Preferences could not be saved to {Path}: {ex.Message}");
        }
    }

    byte[] Serialise()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, e) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int: w.WriteNumber("int", e.I); break;
                    case Kind.Float: w.WriteNumber("float", e.F); break;
                    default: w.WriteString("text", e.S); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    void Read(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var parsed = new Dictionary<string, Entry>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"bad entry '{p.Name}'");
                if (p.Value.TryGetProperty("int", out var i)) parsed[p.Name] = new Entry(Kind.Int, i.GetInt32(), 0, null);
                else if (p.Value.TryGetProperty("float", out var f)) parsed[p.Name] = new Entry(Kind.Float, 0, f.GetSingle(), null);
                else if (p.Value.TryGetProperty("text", out var s)) parsed[p.Name] = new Entry(Kind.Text, 0, 0, s.GetString() ?? "");
                else throw new FormatException($"bad entry '{p.Name}'");
            }
            foreach (var (k, v) in parsed) _values[k] = v;
        }
        catch (Exception ex)
        {
            _values.Clear();
            SetAsidePath = SetAside(path);
            Log.Warning(SetAsidePath is null
                ? $"Preferences file {path} is unreadable, using defaults: {ex.Message}"
                : $"Preferences file {path} is unreadable ({ex.Message}); kept as {SetAsidePath}, using defaults");
        }
    }

    /// <summary>Renames an unreadable file aside with a time suffix; null when it cannot be moved.</summary>
    static string? SetAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (var n = 0; n < 100; n++)
        {
            var aside = $"{path}.corrupt-{stamp}" + (n == 0 ? "" : "-" + n);
            if (File.Exists(aside)) continue;
            try
            {
                File.Move(path, aside);
                return aside;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Preferences file {path} could not be kept aside: {ex.Message}");
                return null;
            }
        }
        return null;
    }
}

/// <summary>Static access to the current runtime's preferences.</summary>
public static class Preferences
{
    static PreferenceStore S => Runtime.Current.Preferences;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();
}
