using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// A label whose text is the text table's text of <see cref="m_key"/>, written whenever the label is enabled (so a
/// panel shown again after a language change reads the new language). Templates put it on labels whose text is
/// fixed; labels a panel fills at run time do without it.
/// </summary>
public sealed class TextKey : Component
{
    public string m_key = "";

    public override void OnEnable()
    {
        if (GameObject.GetComponent<Text>() is { } label && Singleton.TryGet<GameData>() is { } data) label.Content = data.GetTextTable().GetText(m_key);
    }
}
