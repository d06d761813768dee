using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Named float and colour properties plus a main texture with offset and scale. A material asset is shared by
/// every renderer that holds it (changing it changes them all); a renderer's own instance is a copy made on first
/// access to <see cref="ColoredRenderer.Material"/>. Known properties map to simple effects applied to the drawn
/// colour, headless and on the desktop alike; unknown names are only stored:
/// <list type="bullet">
/// <item>"_FadeAmount" 0..1 fades the drawing out (alpha × (1 − amount)).</item>
/// <item>"Hit Effect Blend" 0..1 blends toward "_HitEffectColor" (white by default).</item>
/// <item>"_ColorSwapRed", "_ColorSwapGreen", "_ColorSwapBlue" (colours) remap the red, green and blue channels.</item>
/// </list>
/// </summary>
[SharedOnCopy] // an asset when shared; a renderer's own copy is made by the renderer
public sealed class Material
{
    public const string FadeAmount = "_FadeAmount";
    public const string HitEffectBlend = "Hit Effect Blend";
    public const string HitEffectColor = "_HitEffectColor";
    public const string ColorSwapRed = "_ColorSwapRed";
    public const string ColorSwapGreen = "_ColorSwapGreen";
    public const string ColorSwapBlue = "_ColorSwapBlue";

    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material(string name = "Material") => Name = name;

    /// <summary>A copy with the same properties, texture, offset and scale.</summary>
    public Material(Material source) : this(source.Name)
    {
        foreach (var (k, v) in source._floats) _floats[k] = v;
        foreach (var (k, v) in source._colors) _colors[k] = v;
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
    }

    public string Name { get; set; }

    /// <summary>The texture repeated along lines and drawn by sprite-less renderers.</summary>
    public Sprite? MainTexture { get; set; }

    /// <summary>Offset of the main texture in repeats (1 = one whole texture).</summary>
    public Vector2 MainTextureOffset { get; set; }

    /// <summary>Repeats of the main texture across the drawing (x along a line, y across it).</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
    public void SetColor(string name, Color value) => _colors[name] = value;
    public Color GetColor(string name) => _colors.GetValueOrDefault(name, Color.White);
    public bool HasProperty(string name) => _floats.ContainsKey(name) || _colors.ContainsKey(name);

    /// <summary>The colour a drawing of <paramref name="color"/> shows through this material's effects.</summary>
    public Color Apply(Color color)
    {
        if (_colors.Count > 0 && (_colors.ContainsKey(ColorSwapRed) || _colors.ContainsKey(ColorSwapGreen) || _colors.ContainsKey(ColorSwapBlue)))
        {
            var r = _colors.GetValueOrDefault(ColorSwapRed, Color.Red);
            var g = _colors.GetValueOrDefault(ColorSwapGreen, Color.Green);
            var b = _colors.GetValueOrDefault(ColorSwapBlue, Color.Blue);
            color = new Color(
                Math.Clamp(color.R * r.R + color.G * g.R + color.B * b.R, 0f, 1f),
                Math.Clamp(color.R * r.G + color.G * g.G + color.B * b.G, 0f, 1f),
                Math.Clamp(color.R * r.B + color.G * g.B + color.B * b.B, 0f, 1f),
                color.A);
        }
        if (_floats.Count == 0) return color;
        if (_floats.TryGetValue(HitEffectBlend, out var blend) && blend > 0f)
        {
            var target = _colors.GetValueOrDefault(HitEffectColor, Color.White);
            color = Color.Lerp(color, target.WithAlpha(color.A), blend);
        }
        if (_floats.TryGetValue(FadeAmount, out var fade) && fade > 0f)
            color = color.WithAlpha(color.A * (1f - Math.Clamp(fade, 0f, 1f)));
        return color;
    }
}
