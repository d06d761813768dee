using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Shows a whole backend texture (or a part of it, by normalised UV rectangle) over its rectangle.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>Backend texture id; 0 draws nothing.</summary>
    public int Texture { get; set; }
    /// <summary>Texture size in texels (for the UV rectangle).</summary>
    public Vector2 TextureSize { get; set; }
    /// <summary>Normalised part of the texture shown, y down from the top.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    internal override void Emit(UiDrawContext ctx)
    {
        if (Texture == 0) return;
        var rect = RectTransform.Rect;
        if (!ctx.IsVisible(rect)) return;
        var uv = UvRect;
        var src = new Vector4(uv.X * TextureSize.X, uv.Y * TextureSize.Y, uv.Width * TextureSize.X, uv.Height * TextureSize.Y);
        ctx.Texture(Texture, src, rect, DrawColor(ctx));
    }
}
