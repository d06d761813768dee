using Engine;
using Engine.Fonts;
using Engine.UI;

namespace Game;

/// <summary>Put on a UI root: on its first frame every text under it, inactive ones included, takes the language's font.</summary>
public sealed class FontSetHelper : Component
{
    public Mng_Font? m_Font;

    public override void Awake()
    {
        m_Font = Singleton.Get<Mng_Font>();
        m_Font.FontLoad();
    }

    public override void Start() => AllTextFontSetting();

    /// <summary>Sets the language's font on every text under this object; the bundled fallback font when none was loaded.</summary>
    public void AllTextFontSetting()
    {
        var font = m_Font?.cultureFont ?? GameObject.Runtime.GetSystem<FontLibrary>().Default;
        foreach (var text in GameObject.GetComponentsInChildren<Text>(includeInactive: true)) text.Font = font;
    }
}
