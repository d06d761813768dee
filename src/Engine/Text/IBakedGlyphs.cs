namespace Engine.Fonts;

/// <summary>
/// What a window has baked of the engine's fonts, for glyph checks: whether a face's character has a drawable
/// image, and how many atlases hold them. The desktop's text drawing registers itself as this runtime service;
/// a headless runtime has none (its checks then stop at the fonts' character maps).
/// </summary>
public interface IBakedGlyphs
{
    bool HasBakedGlyph(FontFace face, int codepoint);

    int AtlasCount { get; }
}
