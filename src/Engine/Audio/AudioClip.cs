namespace Engine.Audio;

/// <summary>A sound file by its clip name (the file name without extension: "Sci-Fi Click", "Bgm_1").</summary>
[SharedOnCopy] // an asset
public sealed class AudioClip(string name, string path)
{
    public string Name { get; } = name;
    public string Path { get; } = path;
    public override string ToString() => Name;
}

/// <summary>
/// The clips of a sound folder (content/sounds: WAV or OGG files named exactly as the game names them, blanks and
/// signs included). Listing the folder is all it does; files are opened by the backend that plays them.
/// </summary>
public sealed class ClipLibrary
{
    public const string Folder = "sounds";
    static readonly string[] Extensions = [".wav", ".ogg"];

    readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public static ClipLibrary Empty { get; } = new();

    /// <summary>Lists <paramref name="folder"/> (none gives an empty library).</summary>
    public static ClipLibrary FromFolder(string? folder)
    {
        var lib = new ClipLibrary();
        if (folder is null || !Directory.Exists(folder)) return lib;
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            var ext = System.IO.Path.GetExtension(file).ToLowerInvariant();
            if (!Extensions.Contains(ext)) continue;
            var name = System.IO.Path.GetFileNameWithoutExtension(file);
            lib._clips.TryAdd(name, new AudioClip(name, file));
        }
        return lib;
    }

    public AudioClip? Get(string name) => _clips.GetValueOrDefault(name);
    public int Count => _clips.Count;
    public IEnumerable<string> Names => _clips.Keys;
}
