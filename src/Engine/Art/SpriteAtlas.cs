using System.Collections.Concurrent;
using System.Numerics;
using Engine.Rendering;

namespace Engine.Art;

/// <summary>
/// A sprite atlas made from an atlas file: sprites by name with their native sizes, packed onto texture pages.
/// The sprite table is ready at once (headless code reads names and sizes without any pixels); a page's pixels
/// are drawn the first time the page is asked for them, all its sprites in parallel. A missing name gives none.
/// </summary>
[SharedOnCopy] // an asset
public sealed class SpriteAtlas
{
    const int PageSize = 2048;
    const int Padding = 2;

    static readonly ConcurrentDictionary<string, AtlasLayout> Layouts = new(StringComparer.Ordinal);

    readonly Dictionary<string, Sprite> _sprites;

    SpriteAtlas(string name, Dictionary<string, Sprite> sprites, IReadOnlyList<TextureImage> pages)
    {
        Name = name;
        _sprites = sprites;
        Pages = pages;
    }

    public string Name { get; }
    public int Count => _sprites.Count;
    public IEnumerable<string> SpriteNames => _sprites.Keys;
    public IReadOnlyList<TextureImage> Pages { get; }

    public Sprite? GetSprite(string? name) => name is not null && _sprites.TryGetValue(name, out var s) ? s : null;

    /// <summary>Reads an atlas file; layouts (and drawn pixels) are shared by every runtime that loads the same file.</summary>
    internal static SpriteAtlas Load(Runtime runtime, string name, string path, GlyphLibrary glyphs)
    {
        var key = path + "|" + File.GetLastWriteTimeUtc(path).Ticks;
        var layout = Layouts.GetOrAdd(key, _ => AtlasLayout.Create(AtlasFile.Read(File.ReadAllText(path), glyphs, Path.GetFileName(path))));
        return FromLayout(runtime, name, layout);
    }

    /// <summary>An atlas from file text (tests and tools).</summary>
    internal static SpriteAtlas Parse(Runtime runtime, string name, string json, GlyphLibrary glyphs)
        => FromLayout(runtime, name, AtlasLayout.Create(AtlasFile.Read(json, glyphs, name)));

    static SpriteAtlas FromLayout(Runtime runtime, string name, AtlasLayout layout)
    {
        var store = runtime.GetSystem<TextureStore>();
        var pages = new TextureImage[layout.PageHeights.Count];
        for (var i = 0; i < pages.Length; i++)
        {
            var page = i;
            pages[i] = store.Add($"{name}#{i}", PageSize, layout.PageHeights[i], () => layout.Pixels(page));
        }
        var sprites = new Dictionary<string, Sprite>(layout.Slots.Count, StringComparer.Ordinal);
        foreach (var slot in layout.Slots)
        {
            var d = slot.Definition;
            sprites[d.Name] = new Sprite(d.Name, pages[slot.Page].Id, new Vector4(slot.X, slot.Y, d.Width, d.Height), d.Border);
        }
        return new SpriteAtlas(name, sprites, pages);
    }

    internal readonly record struct Slot(SpriteDefinition Definition, int Page, int X, int Y);

    /// <summary>Shelf packing of the definitions onto pages, and the pages' pixels drawn once on demand.</summary>
    internal sealed class AtlasLayout
    {
        readonly Lazy<byte[]>[] _pixels;

        AtlasLayout(List<Slot> slots, List<int> heights)
        {
            Slots = slots;
            PageHeights = heights;
            _pixels = new Lazy<byte[]>[heights.Count];
            for (var i = 0; i < heights.Count; i++)
            {
                var page = i;
                _pixels[i] = new Lazy<byte[]>(() => Draw(page), LazyThreadSafetyMode.ExecutionAndPublication);
            }
        }

        public List<Slot> Slots { get; }
        public List<int> PageHeights { get; }

        public byte[] Pixels(int page) => _pixels[page].Value;

        public static AtlasLayout Create(List<SpriteDefinition> defs)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var d in defs)
                if (!seen.Add(d.Name)) throw new FormatException($"Sprite '{d.Name}' is described twice");
            var order = defs.OrderByDescending(d => d.Height).ThenBy(d => d.Name, StringComparer.Ordinal).ToList();
            var slots = new List<Slot>(defs.Count);
            var heights = new List<int>();
            int page = 0, x = Padding, y = Padding, shelf = 0;
            foreach (var d in order)
            {
                if (d.Width + 2 * Padding > PageSize || d.Height + 2 * Padding > PageSize)
                    throw new FormatException($"Sprite '{d.Name}' is larger than an atlas page");
                if (x + d.Width + Padding > PageSize) { x = Padding; y += shelf + Padding; shelf = 0; }
                if (y + d.Height + Padding > PageSize)
                {
                    heights.Add(PageSize);
                    page++;
                    x = Padding; y = Padding; shelf = 0;
                }
                slots.Add(new Slot(d, page, x, y));
                x += d.Width + Padding;
                shelf = Math.Max(shelf, d.Height);
            }
            heights.Add(Math.Max(1, y + shelf + Padding));
            return new AtlasLayout(slots, heights);
        }

        byte[] Draw(int page)
        {
            var pixels = new byte[PageSize * PageHeights[page] * 4];
            var mine = Slots.Where(s => s.Page == page).ToArray();
            Parallel.ForEach(mine, s => ArtRasterizer.Draw(s.Definition, pixels, PageSize, s.X, s.Y));
            return pixels;
        }
    }
}
