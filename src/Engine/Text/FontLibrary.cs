using System.Text.Json;
using Engine.Content;
using Engine.Diagnostics;

namespace Engine.Fonts;

/// <summary>
/// The runtime's fonts: the slots of content/fonts/fonts.json ("Font/KATURI", "Font/LilitaOne", "Font/NotoSans"),
/// registered in the resource store under their slot names, the language → slot map, the fallback font that
/// texts without a font use, and the glyph coverage the backend bakes from.
/// </summary>
public sealed class FontLibrary : IRuntimeSystem<FontLibrary>
{
    readonly Runtime _runtime;
    readonly Dictionary<string, Font> _fonts = new(StringComparer.Ordinal);
    readonly List<Font> _bySlot = [];
    readonly Dictionary<string, string> _languages = new(StringComparer.Ordinal);
    string? _defaultName;

    /// <summary>Printable ASCII: baked for every slot so digits and Latin always draw.</summary>
    public const string AsciiPrintable = " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~";

    public GlyphCoverage Coverage { get; } = new();

    /// <summary>The folder the fonts came from, or null when none was found.</summary>
    public string? Folder { get; private set; }

    FontLibrary(Runtime runtime) => _runtime = runtime;

    /// <summary>The fonts folder of the content folder.</summary>
    public const string FolderName = "fonts";

    /// <summary>The fonts folder's manifest of slots, faces and languages.</summary>
    public const string ManifestFile = "fonts.json";

    /// <summary>The runtime's library, loading the fonts of its content folder (<see cref="ContentRoot"/>).</summary>
    public static FontLibrary Create(Runtime runtime)
    {
        var lib = new FontLibrary(runtime);
        var folder = runtime.GetSystem<ContentRoot>().Sub(FolderName);
        if (folder is not null && File.Exists(Path.Combine(folder, ManifestFile))) lib.LoadManifest(folder);
        else Log.Warning("No fonts folder in the content folder: texts use the backend's built-in font");
        return lib;
    }

    public IReadOnlyList<Font> Fonts => _bySlot;

    /// <summary>The fallback for texts with no font; null only when no fonts could be loaded.</summary>
    public Font? Default => _defaultName is not null && _fonts.TryGetValue(_defaultName, out var f) ? f : _bySlot.Count > 0 ? _bySlot[0] : null;

    public Font? Get(string name) => _fonts.GetValueOrDefault(name);

    /// <summary>The font by its draw-command slot number; null for 0 or unknown numbers.</summary>
    public Font? BySlot(int slot) => slot >= 1 && slot <= _bySlot.Count ? _bySlot[slot - 1] : null;

    /// <summary>The slot a language's texts use ("Korean" → "Font/KATURI"; unlisted languages get the default).</summary>
    public Font? ForLanguage(string language) => _languages.TryGetValue(language, out var name) && _fonts.TryGetValue(name, out var f) ? f : Default;

    /// <summary>Adds (or replaces the faces of) a slot and registers it in the resource store.</summary>
    public Font Register(string name, params FontFace[] faces)
    {
        Font font;
        if (_fonts.TryGetValue(name, out var old))
        {
            font = new Font(name, old.Slot, faces, this);
            _bySlot[old.Slot - 1] = font;
        }
        else
        {
            font = new Font(name, _bySlot.Count + 1, faces, this);
            _bySlot.Add(font);
        }
        _fonts[name] = font;
        _runtime.Resources.RegisterAsset(name, () => font);
        font.Require(AsciiPrintable);
        return font;
    }

    /// <summary>Bakes at load every character of the given texts (a language's text column) in that language's font.</summary>
    public void RequireTexts(string language, IEnumerable<string?> texts)
    {
        var font = ForLanguage(language);
        if (font is null) return;
        foreach (var t in texts)
            if (!string.IsNullOrEmpty(t)) font.Require(t);
    }

    void LoadManifest(string folder)
    {
        Folder = folder;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, ManifestFile)));
            var root = doc.RootElement;
            foreach (var slot in root.GetProperty("slots").EnumerateObject())
            {
                var faces = new List<FontFace>();
                foreach (var file in slot.Value.EnumerateArray())
                {
                    var fileName = file.GetString();
                    if (string.IsNullOrEmpty(fileName) || fileName.Contains("..") || Path.IsPathRooted(fileName)) continue;
                    try { faces.Add(FontFace.LoadFile(Path.Combine(folder, fileName))); }
                    catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
                    {
                        Log.Error($"Font file '{fileName}' of {slot.Name} could not be read: {ex.Message}");
                    }
                }
                if (faces.Count > 0) Register(slot.Name, faces.ToArray());
            }
            if (root.TryGetProperty("languages", out var langs))
                foreach (var l in langs.EnumerateObject())
                    if (l.Value.GetString() is { } name) _languages[l.Name] = name;
            if (root.TryGetProperty("default", out var def)) _defaultName = def.GetString();
        }
        catch (Exception ex) when (ex is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Error($"Font manifest in '{folder}' could not be read: {ex.Message}");
        }
    }
}
