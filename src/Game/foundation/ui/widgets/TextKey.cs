using Engine;
using Engine.UI;

namespace Game;

/// <summary>A label whose text is the text table's text of <see cref="m_key"/>, set when it is created and whenever it is enabled.</summary>
public sealed class TextKey : Component
{
    public string m_key = "";

    public override void OnEnable()
    {
        if (GameObject.GetComponent<Text>() is { } label && Singleton.TryGet<GameData>() is { } data) label.Content = data.GetTextTable().GetText(m_key);
    }
}
