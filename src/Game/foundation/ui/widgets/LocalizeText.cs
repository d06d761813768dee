using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// A fixed label that localises itself: on its first frame its text becomes the text of <see cref="m_Index"/> in the
/// game state's text table (the account's language). It is not refreshed later; a label on a panel made after a
/// language change shows the new language.
/// </summary>
public sealed class LocalizeText : Component
{
    public Text? m_Label;

    /// <summary>The text key, set on the object.</summary>
    public string m_Index = "";

    /// <summary>Kept for the designers' settings; nothing reads it.</summary>
    public string m_Language = "";

    public override void Awake() => m_Label = GameObject.GetComponent<Text>();

    public override void Start()
    {
        if (m_Label is null) return;
        m_Label.Content = Singleton.Get<GameData>().GetTextTable().GetText(m_Index);
    }
}
