using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Base of the engine's drawing components: a tint colour, per-renderer colour and alpha overrides (a hit
/// flash sets the override, clearing it returns the renderer to its own colours) and a material, shared or
/// the renderer's own copy.
/// </summary>
public abstract class ColoredRenderer : Renderer, IColored
{
    MaterialSlot _material;

    public Color Color { get; set; } = Color.White;

    /// <summary>Replaces <see cref="Color"/> while set.</summary>
    public Color? ColorOverride { get; set; }

    /// <summary>Replaces the alpha of <see cref="Color"/> (or of the colour override) while set.</summary>
    public float? AlphaOverride { get; set; }

    /// <summary>The material asset this renderer draws with; setting it drops a per-renderer copy.</summary>
    public Material? SharedMaterial
    {
        get => _material.Shared;
        set => _material.Shared = value;
    }

    /// <summary>This renderer's own material: made on first access as a copy of the shared one (or a new one).</summary>
    public Material Material => _material.Own;

    public void SetColorOverride(Color color) => ColorOverride = color;

    public void ClearOverrides()
    {
        ColorOverride = null;
        AlphaOverride = null;
    }

    /// <summary>What an element of colour <paramref name="own"/> shows as: × tint (or override), alpha override, material.</summary>
    public Color Tint(Color own)
    {
        var tint = ColorOverride ?? Color;
        if (AlphaOverride is { } a) tint = tint.WithAlpha(a);
        var c = own * tint;
        return _material.Apply(c);
    }

    /// <summary>The local → draw-list matrix for the pass being drawn (a camera pass, or overlay pixels).</summary>
    protected Matrix3x2 LocalToDraw()
    {
        var world = Painter.ToMatrix3x2(Transform.LocalToWorld);
        if (Space == RenderSpace.Overlay || Camera.Current is null)
            return world * Painter.ScreenToDraw(GameObject.Runtime.Device.ScreenHeight);
        return world * Camera.Current.WorldToDraw;
    }

    internal override void EngineCopied(CopyMap map) => _material.Copied();
}
