using Engine;
using Engine.Fonts;

namespace Game;

/// <summary>
/// Picks the font of the account's language ("Korean" KATURI, "English" LilitaOne, any other NotoSans) for the
/// <see cref="FontSetHelper"/>s of the UI roots. Kept across scenes.
/// </summary>
public sealed class Mng_Font : Component
{
    public string? m_Language = "English";
    public Font? cultureFont;

    public override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    public override void Start() => FontLoad();

    /// <summary>The font slot of a language.</summary>
    public static string FontPath(string? language) => language switch
    {
        "Korean" => "Font/KATURI",
        "English" => "Font/LilitaOne",
        _ => "Font/NotoSans",
    };

    /// <summary>Takes the account's current language and loads its font (none when the font library has no such slot).</summary>
    public void FontLoad()
    {
        m_Language = Singleton.Get<GameData>().m_Info_User.m_NowLanguage;
        GameObject.Runtime.GetSystem<FontLibrary>(); // the library registers its slots in the resource store
        cultureFont = Resources.Load<Font>(FontPath(m_Language));
    }

    /// <summary>Loads the font again and re-applies it under the UI roots "Canvas", "CommonCanvas" and "Canvas_Ingame".</summary>
    public void ReLoadAndResettingAll()
    {
        FontLoad();
        foreach (var root in (ReadOnlySpan<string>)["Canvas", "CommonCanvas", "Canvas_Ingame"])
        {
            if (GameObject.Find(root) is not { } go) continue;
            foreach (var helper in go.GetComponentsInChildren<FontSetHelper>(includeInactive: true)) helper.AllTextFontSetting();
        }
    }
}
