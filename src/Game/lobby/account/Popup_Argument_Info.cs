using Engine;
using Engine.Audio;
using Engine.UI;

namespace Game;

/// <summary>Which term of use a text panel shows.</summary>
public enum ArgumentType
{
    None = 0,
    Argument_Message_1 = 1,
    Argument_Message_2 = 2,
    Argument_Message_3 = 3,
}

/// <summary>
/// The text of one term of use. The consent popup holds one per term, hidden until its "view" button shows it;
/// its confirm button (or the back key) hides it again, so it stays in place for the next showing. Its title and
/// text are the texts "Argument_Info_Title_{n}" and "Argument_Info_Msg_{n}" of its term n, written whenever it shows.
/// </summary>
public sealed class Popup_Argument_Info : PopupBone
{
    public ArgumentType m_argumentType;
    public Text? m_title;
    public Text? m_info;

    public override void OnEnable() => Refresh();

    /// <summary>The term is the member named by the text <paramref name="info"/> ("Argument_Message_2"); any other argument leaves it.</summary>
    public override void StartInfoSetting(object? info)
    {
        if (info is string name && Enum.TryParse<ArgumentType>(name, out var type) && Enum.IsDefined(type)) m_argumentType = type;
        Refresh();
    }

    public override void OpenSetting() => EnrollBackKey();

    [Operation]
    public void OnClickConfirmButton() => CloseClick();

    /// <summary>Hides the panel (it is not destroyed); a panel already hidden stays quiet.</summary>
    public override void CloseClick()
    {
        if (!GameObject.ActiveSelf) return;
        base.CloseClick();
        GameObject.SetActive(false);
    }

    void Refresh()
    {
        if (m_argumentType == ArgumentType.None || Singleton.TryGet<GameData>() is not { } data) return;
        var texts = data.GetTextTable();
        var n = ((int)m_argumentType).ToString(System.Globalization.CultureInfo.InvariantCulture);
        SetText(m_title, texts.GetText("Argument_Info_Title_" + n));
        SetText(m_info, texts.GetText("Argument_Info_Msg_" + n));
    }
}
