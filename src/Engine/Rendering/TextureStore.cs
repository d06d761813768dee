using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Textures made by the engine (atlas pages, generated images), by id. Each texture knows its size at once and
/// builds its RGBA pixels (8 bits a channel, rows top to bottom) only when asked: headless code never pays for
/// pixels, and the desktop backend uploads a texture the first time a draw command names it.
/// Ids are process-wide so that textures of several runtimes never collide in one backend.
/// </summary>
public sealed class TextureStore : IRuntimeSystem<TextureStore>
{
    static int s_nextId;
    readonly Dictionary<int, TextureImage> _textures = [];
    bool _buildInBackground;

    public static TextureStore Create(Runtime runtime) => new();

    /// <summary>
    /// When set (by a backend that will upload), pixels are built on worker threads as soon as a texture is
    /// registered, so the first frame that draws it rarely waits.
    /// </summary>
    public bool BuildInBackground
    {
        get => _buildInBackground;
        set
        {
            _buildInBackground = value;
            if (!value) return;
            TextureImage[] all;
            lock (_textures) all = _textures.Values.ToArray();
            foreach (var image in all) Prebuild(image);
        }
    }

    /// <summary>Registers a texture whose pixels come from <paramref name="buildPixels"/> (called once, on first use).</summary>
    public TextureImage Add(string name, int width, int height, Func<byte[]> buildPixels)
    {
        var image = new TextureImage(Interlocked.Increment(ref s_nextId), name, width, height, buildPixels);
        lock (_textures) _textures[image.Id] = image;
        if (_buildInBackground) Prebuild(image);
        return image;
    }

    static void Prebuild(TextureImage image)
    {
        if (image.IsBuilt) return;
        ThreadPool.QueueUserWorkItem(static i =>
        {
            try { _ = i.Pixels; }
            catch (Exception ex) { Diagnostics.Log.Error($"Texture '{i.Name}' failed to build: {ex.Message}"); }
        }, image, preferLocal: false);
    }

    public TextureImage? Get(int id)
    {
        lock (_textures) return _textures.GetValueOrDefault(id);
    }

    /// <summary>How many textures match <paramref name="predicate"/> (e.g. those already built).</summary>
    public int Count(Func<TextureImage, bool>? predicate = null)
    {
        lock (_textures) return predicate is null ? _textures.Count : _textures.Values.Count(predicate);
    }
}

/// <summary>One engine texture: id, size and lazily built RGBA pixels.</summary>
public sealed class TextureImage
{
    readonly Lazy<byte[]> _pixels;

    internal TextureImage(int id, string name, int width, int height, Func<byte[]> build)
    {
        Id = id;
        Name = name;
        Width = width;
        Height = height;
        _pixels = new Lazy<byte[]>(() =>
        {
            var p = build();
            if (p.Length != width * height * 4) throw new InvalidOperationException($"Texture '{name}' built {p.Length} bytes for {width}x{height}");
            return p;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public Vector2 Size => new(Width, Height);

    /// <summary>RGBA bytes, width × height × 4, top row first; built on first access.</summary>
    public byte[] Pixels => _pixels.Value;

    public bool IsBuilt => _pixels.IsValueCreated;
}
