using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The two-button confirmation. Confirm destroys the dialog at once and then runs its action; cancel (also the back
/// key) runs the cancel action and closes with the tween. Tweens run on real time.
/// </summary>
public sealed class Popup_ConfirmMessage : MessagePopup
{
    public Text? label_ConfirmText, label_CancelText;
    public RectTransform? tran_ConfirmBtn, tran_CancelBtn;
    public Action? ConfirmMethod;
    public Action? CancelMethod;

    public void SetBtnText(string confirmText, string cancelText)
    {
        SetText(label_ConfirmText, confirmText);
        SetText(label_CancelText, cancelText);
    }

    public void SetConfirmAction(Action? action) => ConfirmMethod = action;

    public void SetCancelAction(Action? action) => CancelMethod = action;

    /// <summary>
    /// Lays out the buttons from the template's x of each: positive keeps the confirm button there and mirrors the
    /// cancel button; not positive mirrors the confirm button and keeps the cancel button. y stays, z becomes 0.
    /// </summary>
    public void BtnPosPossitive(bool positive)
    {
        if (tran_ConfirmBtn is null || tran_CancelBtn is null) return;
        var confirm = tran_ConfirmBtn.Transform.LocalPosition;
        var cancel = tran_CancelBtn.Transform.LocalPosition;
        tran_ConfirmBtn.Transform.LocalPosition = new(positive ? confirm.X : -confirm.X, confirm.Y, 0f);
        tran_CancelBtn.Transform.LocalPosition = new(positive ? -cancel.X : cancel.X, cancel.Y, 0f);
    }

    /// <summary>The confirm button: the dialog is gone before its action runs (its back-key entry is then dead).</summary>
    [Operation]
    public void ConfirmClick()
    {
        if (!BeginClose()) return;
        GameObject.Destroy(GameObject);
        Utils.InvokeAction(ConfirmMethod);
    }

    /// <summary>The cancel button and the back key.</summary>
    public override void CloseClick()
    {
        if (!BeginClose()) return;
        base.CloseClick();
        Utils.InvokeAction(CancelMethod);
        TweenCloseFrame();
    }
}
