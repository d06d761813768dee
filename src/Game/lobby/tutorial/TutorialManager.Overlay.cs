using System.Numerics;
using Engine;

namespace Game;

// The overlay the tours lay over the lobby: blockers, the finger, the guide banner, highlight copies, the reward view.
public sealed partial class TutorialManager
{
    /// <summary>The guide banner.</summary>
    public Stage_GuideMsg? c_guideMsg;

    /// <summary>The opaque touch blocker (dims the screen).</summary>
    public GameObject? Col_TutoBG;

    /// <summary>The transparent touch blocker.</summary>
    public GameObject? Col_TutoBG_Trans;

    /// <summary>The touch blocker held from a confirmed battle start until the stage's start point hides it.</summary>
    public GameObject? Col_TutoBG_SceneChange;

    public Transform? tran_Finger;

    /// <summary>The overlay's canvas, in whose space the copies are placed (the space of the panel framework's system canvas).</summary>
    public Transform? tran_OverlayCanvas;

    /// <summary>The level-up reward view the first step of tours 1 and 3 shows, with its OK button (<see cref="Tuto_LvupOKClick"/>).</summary>
    public GameObject? go_RewardView;
    public GameObject? go_RewardOKBtn;

    /// <summary>Copies of the lobby's hero, shop and rank buttons, placed over the real ones.</summary>
    public GameObject? go_ChaBtn;
    public GameObject? go_ShopBtn;
    public GameObject? go_RankBtn;

    /// <summary>The stage's start point has made its hero: the scene-change blocker a battle start raised goes.</summary>
    public void HideSceneChangeCover() => Col_TutoBG_SceneChange?.SetActive(false);

    /// <summary>A tour comes on screen: the dimming blocker unless <paramref name="transparent"/>, and the transparent one.</summary>
    public void TutoStart(bool transparent)
    {
        bTutoRunning = true;
        if (!transparent) Col_TutoBG?.SetActive(true);
        Col_TutoBG_Trans?.SetActive(true);
    }

    /// <summary>The overlay ends: both blockers and the finger hide (the guide banner stays as it is).</summary>
    public void TutoEnd()
    {
        bTutoRunning = false;
        Col_TutoBG?.SetActive(false);
        Col_TutoBG_Trans?.SetActive(false);
        FingerSetting(false);
    }

    public void FingerSetting(bool on) => tran_Finger?.GameObject.SetActive(on);

    /// <summary>Shows or hides the finger; shown, it moves to <paramref name="position"/> (a world position).</summary>
    public void FingerSetting(bool on, Vector3 position)
    {
        if (tran_Finger is null) return;
        tran_Finger.GameObject.SetActive(on);
        if (on) tran_Finger.Position = position;
    }

    /// <summary>Places <paramref name="copy"/> exactly over <paramref name="target"/>, which lies on <paramref name="targetCanvas"/>, and shows it.</summary>
    public void ObjOnAndPosSetting(GameObject? copy, GameObject? target, Transform? targetCanvas)
    {
        if (copy is null || target is null || !EngineObject.IsAlive(copy) || !EngineObject.IsAlive(target)) return;
        copy.Transform.Position = GetCanvasDistance(target.Transform, targetCanvas);
        copy.SetActive(true);
    }

    /// <summary>
    /// Maps a position on another canvas into the overlay's canvas: S + s × (P − C) / c, with S and s the overlay
    /// canvas's world position and x scale, P the target's world position, C and c its canvas's position and x scale.
    /// </summary>
    public Vector3 GetCanvasDistance(Transform target, Transform? targetCanvas)
    {
        var p = target.Position;
        if (targetCanvas is null || tran_OverlayCanvas is null) return p;
        var s = tran_OverlayCanvas.LocalScale.X;
        var c = targetCanvas.LocalScale.X;
        return tran_OverlayCanvas.Position + s * (p - targetCanvas.Position) / c;
    }

    /// <summary>
    /// The reward view's OK: presses the level-up panel's OK when one is open, hides the view and, by the current
    /// tour, puts the copy of the lobby's rank (3), shop (2) or hero (1) button over the real one with the finger
    /// on it; any other tour ends the overlay and closes the banner.
    /// </summary>
    [Operation]
    public void Tuto_LvupOKClick()
    {
        Singleton.TryGet<Panel_ItemGet>()?.OKBtnClick();
        go_RewardView?.SetActive(false);
        var lobby = Singleton.TryGet<LobbyUI>();
        var (copy, target) = (UserTutorial)nNowTuto switch
        {
            UserTutorial.Rank_3 => (go_RankBtn, lobby?.btn_rank),
            UserTutorial.Shop_2 => (go_ShopBtn, lobby?.btn_shop),
            UserTutorial.Equip_1 => (go_ChaBtn, lobby?.btn_character),
            _ => (null, null),
        };
        if (copy is null)
        {
            TutoEnd();
            c_guideMsg?.MsgClose();
            return;
        }
        ObjOnAndPosSetting(copy, target, lobby?.go_LobbyCanvas);
        FingerSetting(true, copy.Transform.Position);
    }
}
