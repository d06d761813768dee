using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The picture kept for on-demand rendering: the draw list is painted into an off-screen texture of the window's
/// size on the frames that present, and that texture fills the window on every frame.
/// </summary>
sealed class HeldPicture
{
    RenderTexture2D _target;
    bool _held;

    /// <summary>Paints <paramref name="list"/> into the held picture when <paramref name="fresh"/> or when none of this size is held.</summary>
    public void Paint(int width, int height, bool fresh, DrawListRenderer renderer, DrawList list)
    {
        if (_held && (_target.Texture.Width != width || _target.Texture.Height != height)) Release();
        if (!_held)
        {
            _target = Raylib.LoadRenderTexture(width, height);
            _held = true;
            fresh = true;
        }
        if (!fresh) return;
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(DesktopHost.Background);
        renderer.Draw(list);
        Raylib.EndTextureMode();
    }

    /// <summary>Fills the window with the held picture (inside the frame's drawing); false when none is held.</summary>
    public bool Show()
    {
        if (!_held) return false;
        var texture = _target.Texture;
        // render textures are stored bottom-up: a negative source height turns the picture the right way round
        Raylib.DrawTextureRec(texture, new Rectangle(0, 0, texture.Width, -texture.Height), System.Numerics.Vector2.Zero, Raylib_cs.Color.White);
        return true;
    }

    public void Release()
    {
        if (!_held) return;
        Raylib.UnloadRenderTexture(_target);
        _held = false;
    }
}
