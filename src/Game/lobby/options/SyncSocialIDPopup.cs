using System.Globalization;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>What keeping a card's account does: join the signed-in player id to it, or join this device to it.</summary>
public enum SyncType
{
    Overwrite = 0,
    Restore = 1,
}

/// <summary>
/// The account-sync popup: a player id belongs to at most one account and a device remembers one, so when the
/// signed-in id belongs to another account than the device's the player keeps one of the two, each shown on its card
/// (<see cref="SimpleUserInfoSlot"/>). Opened by the login chain and by the options view. A confirmed choice the
/// server accepts stores the kept account on the device and restarts the game from the title; closing keeps all as it was.
/// </summary>
public sealed class SyncSocialIDPopup : PopupBone, IAccountSyncPopup
{
    public SimpleUserData? m_playerUserData, m_socialSyncUserData;
    public SimpleUserInfoSlot? playerUserInfoSlot, socialUserInfoSlot;
    public Text? title;
    public Image? shadowImage;
    public Transform? popupTr;

    protected override PopupFrameParts Frame => new(popupTr, shadowImage, RealTime: true);

    public override void OpenSetting()
    {
        OpenFramed();
        SetText(title, Singleton.Get<GameData>().GetTextTable().GetText("NoticePopup_Msg_16"));
    }

    /// <summary>The device's account on one card and the player id's on the other, each card knowing the other's user id.</summary>
    public void SetUserDatas(SimpleUserData playerUserData, SimpleUserData socialSyncUserData)
    {
        (m_playerUserData, m_socialSyncUserData) = (playerUserData, socialSyncUserData);
        playerUserInfoSlot?.SetSimpleUserInfoSlot(playerUserData, socialSyncUserData.m_userId ?? "");
        socialUserInfoSlot?.SetSimpleUserInfoSlot(socialSyncUserData, playerUserData.m_userId ?? "");
        playerUserInfoSlot?.SetParentPopup(this);
        socialUserInfoSlot?.SetParentPopup(this);
    }

    public override void CloseClick() => CloseFramed();

    /// <summary>
    /// The server accepted the choice: the kept account is stored on the device before anything else, every
    /// persistent object goes with the data pack, and the title starts the login again with the kept account.
    /// </summary>
    public void Restart(string keptUserId)
    {
        PlayerPrefsManager.SetString(PlayerPrefsKey.USER_ID, keptUserId);
        var runtime = GameObject.Runtime;
        GameObject.Destroy(GameObject);
        Utils.AllDestroy();
        runtime.Scenes.LoadScene(GameScenes.Logo);
    }
}

/// <summary>One account's card of the sync popup: nickname, level, gem total (free and paid) and the button that keeps it.</summary>
public sealed class SimpleUserInfoSlot : Component
{
    public SimpleUserData? m_simpleUserData;
    public string m_otherUser = "";
    public SyncSocialIDPopup? m_parentPopup;
    public Text? userNickname, userLevel, userGem;
    public SyncType syncType;

    static Table_Text Texts => Singleton.Get<GameData>().GetTextTable();

    public void SetSimpleUserInfoSlot(SimpleUserData simpleUserData, string otherUser)
    {
        (m_simpleUserData, m_otherUser) = (simpleUserData, otherUser);
        SetNickname(simpleUserData.m_nickname ?? "");
        SetUserLevel(simpleUserData.m_userLevel);
        SetUserGem(simpleUserData.m_freeGem + simpleUserData.m_purchaseGem);
    }

    public void SetParentPopup(SyncSocialIDPopup popup) => m_parentPopup = popup;

    public void SetNickname(string nickname)
    {
        if (userNickname is not null) userNickname.Content = nickname;
    }

    public void SetUserLevel(int level)
    {
        if (userLevel is not null) userLevel.Content = level.ToString(CultureInfo.InvariantCulture);
    }

    public void SetUserGem(int gems)
    {
        if (userGem is not null) userGem.Content = gems.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Asks to confirm keeping this card's account, in the words of the card's kind; cancelling changes nothing.</summary>
    [Operation]
    public void OnClickSyncButton()
    {
        var (titleKey, messageKey, confirmKey, confirm) = syncType == SyncType.Overwrite
            ? ("Popup_Social_Sync_Account_Sync", "NoticePopup_Msg_18", "Popup_Social_Sync_Account_Confirm_Sync", (Action)SyncSocialID)
            : ("Popup_Social_Sync_Account_Restore", "NoticePopup_Msg_19", "Popup_Social_Sync_Account_Confirm_Restore", RestoreSocialAccount);
        UIManager.instance.CreateConfirmMsg(CanvasDepth.Popups, Texts.GetText(titleKey), Texts.GetText(messageKey), Texts.GetText(confirmKey),
            Texts.GetText("Btn_Cancel"), confirm, null, true);
    }

    /// <summary>The signed-in player id joins this card's account; the other account is given up.</summary>
    public void SyncSocialID() =>
        WebServerAPIs.Instance?.OverwriteSocialID(m_simpleUserData?.m_userId ?? "", m_otherUser, LoginManager.platformSocialId, CallbackOverwriteSocialID);

    /// <summary>This device joins this card's account; the other account is given up.</summary>
    public void RestoreSocialAccount() =>
        WebServerAPIs.Instance?.OverwriteDiviceID(m_simpleUserData?.m_userId ?? "", m_otherUser, GameDatabase.Instance.uuid, CallbackRestoreSocialID);

    public void CallbackOverwriteSocialID(APIContents data) => Kept();

    public void CallbackRestoreSocialID(APIContents data) => Kept();

    void Kept()
    {
        if (m_parentPopup) m_parentPopup!.Restart(m_simpleUserData?.m_userId ?? "");
    }
}
