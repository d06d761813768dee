using Engine;

namespace Game;

/// <summary>An empty settings popup: it only enrols on the back-key stack and closes at once.</summary>
public sealed class Popup_Highclass_Setting : PopupBone
{
    public override void OpenSetting() => EnrollBackKey();

    public override void CloseClick()
    {
        base.CloseClick();
        GameObject.Destroy(GameObject);
    }
}
