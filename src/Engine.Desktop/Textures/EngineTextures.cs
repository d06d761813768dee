using Engine.Diagnostics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Textures;

/// <summary>
/// Uploads the runtime's engine textures (atlas pages and other generated images) to the GPU the first time a
/// draw command names them, with bilinear filtering. A texture that fails to build is skipped with one log line.
/// </summary>
public sealed class EngineTextures(Runtime runtime) : ITextureProvider, IDisposable
{
    readonly Dictionary<int, Texture2D> _uploaded = [];
    readonly HashSet<int> _failed = [];
    readonly TextureStore _store = runtime.GetSystem<TextureStore>();

    public bool TryGet(int id, out Texture2D texture)
    {
        if (_uploaded.TryGetValue(id, out texture)) return true;
        if (_failed.Contains(id)) return false;
        var image = _store.Get(id);
        if (image is null || !Upload(image, out texture))
        {
            _failed.Add(id);
            return false;
        }
        _uploaded[id] = texture;
        return true;
    }

    static unsafe bool Upload(TextureImage image, out Texture2D texture)
    {
        texture = default;
        byte[] pixels;
        try { pixels = image.Pixels; }
        catch (Exception ex)
        {
            Log.Error($"Texture '{image.Name}' could not be built: {ex.Message}");
            return false;
        }
        fixed (byte* data = pixels)
        {
            var img = new Image
            {
                Data = data,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(img);
        }
        if (texture.Id == 0)
        {
            Log.Error($"Texture '{image.Name}' could not be uploaded");
            return false;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return true;
    }

    public void Dispose()
    {
        foreach (var t in _uploaded.Values) Raylib.UnloadTexture(t);
        _uploaded.Clear();
    }
}
