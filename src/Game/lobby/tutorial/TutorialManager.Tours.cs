using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.UI;

namespace Game;

// The lobby tours: which start step each tour has, and what their steps share (the guide, the finger, the waits
// for a screen, the canvases the copies are placed from). The steps of each tour are in their own files.
public sealed partial class TutorialManager
{
    /// <summary>A step that waits for a screen polls this often (seconds).</summary>
    public const float WaitPeriod = 0.5f;

    /// <summary>
    /// How many polls a waiting step makes before it gives up (30 s): the awaited screen did not open (a refused
    /// request, a player who left), so the overlay ends and the banner closes rather than keep the player behind a
    /// blocker; the tour is not ended on the server and is offered again at the next lobby start.
    /// </summary>
    public const int WaitLimit = 60;

    int m_waitPolls;

    partial void RunTour(int tour, ref bool started)
    {
        Action? start = (UserTutorial)tour switch
        {
            UserTutorial.Equip_1 => EquipTuto_Start,
            UserTutorial.Shop_2 => ShopTuto_Start,
            UserTutorial.Rank_3 => RankTuto_Start,
            UserTutorial.Card_4 => CardTuto_Start,
            UserTutorial.EquipReinforce_5 => EquipReinforceTuto_Start,
            UserTutorial.EventMap_6 => EventMapTuto_Start,
            UserTutorial.EquipTranscendence_7 => EquipTranscendenceTuto_Start,
            _ => null,
        };
        if (start is null) return;
        started = true;
        m_waitPolls = 0;
        start();
    }

    static Table_Text Texts => Singleton.Get<GameData>().GetTextTable();

    /// <summary>Shows the guide banner with the text of <paramref name="key"/> until a step closes it.</summary>
    void ShowGuide(string key)
    {
        GuideHome();
        c_guideMsg?.SetMsgShow(Texts.GetText(key), false);
    }

    /// <summary>Shows the guide banner with the text of <paramref name="key"/> for a moment (it closes itself).</summary>
    void FlashGuide(string key)
    {
        GuideHome();
        c_guideMsg?.SetMsgShow(Texts.GetText(key), true);
    }

    /// <summary>Gap between the guide banner and the control it was moved clear of, in canvas units.</summary>
    const float GuideGap = 16f;

    Vector2? m_guideHome;

    /// <summary>The guide banner back at its template place (the place is noted the first time).</summary>
    void GuideHome()
    {
        if (c_guideMsg?.GameObject.GetComponent<RectTransform>() is not { } banner) return;
        if (m_guideHome is { } home) banner.AnchoredPosition = home;
        else m_guideHome = banner.AnchoredPosition;
    }

    /// <summary>
    /// <see cref="ShowGuide"/>, with the banner moved below <paramref name="target"/> (above it when there is no
    /// room below) when its template place would lie over the control the finger points at.
    /// </summary>
    void ShowGuideClearOf(string key, GameObject? target)
    {
        ShowGuide(key);
        if (c_guideMsg?.GameObject.GetComponent<RectTransform>() is not { } banner || target?.GetComponent<RectTransform>() is not { } control) return;
        var ui = GameObject.Runtime.GetSystem<UiSystem>();
        if (tran_OverlayCanvas?.GameObject.GetComponent<RectTransform>() is { } overlay) ui.ForceLayout(overlay);
        Span<Vector3> corners = stackalloc Vector3[4];
        control.GetWorldCorners(corners);
        var (bottom, top) = (corners[0].Y, corners[2].Y);
        var scale = banner.Transform.Parent?.LossyScale.Y ?? 1f; // the banner's own scale is its open clip's
        var height = banner.Rect.Height * scale;
        var (underPivot, overPivot) = (banner.Pivot.Y * height, (1 - banner.Pivot.Y) * height);
        var position = banner.Transform.Position;
        if (position.Y - underPivot >= top || position.Y + overPivot <= bottom) return;
        var gap = GuideGap * scale;
        var below = bottom - gap - overPivot;
        banner.Transform.Position = position with { Y = below - underPivot >= 0 ? below : top + gap + underPivot };
    }

    void CloseGuide() => c_guideMsg?.MsgClose();

    static void SetActive(GameObject? target, bool on) => target?.SetActive(on);

    /// <summary>
    /// Shows the finger over the middle of <paramref name="target"/> (its pivot when it is no UI element). A control
    /// of the overlay just shown in place has not been laid out yet, so the overlay is laid out first.
    /// </summary>
    void FingerAt(GameObject? target)
    {
        if (target is null || !EngineObject.IsAlive(target)) return;
        if (tran_OverlayCanvas?.GameObject.GetComponent<RectTransform>() is { } overlay) GameObject.Runtime.GetSystem<UiSystem>().ForceLayout(overlay);
        FingerSetting(true, Centre(target));
    }

    /// <summary>The world position of the middle of a UI element's rectangle.</summary>
    public static Vector3 Centre(GameObject element) =>
        element.GetComponent<RectTransform>() is { } rt ? rt.Transform.TransformPoint(new Vector3(rt.Rect.Center, 0)) : element.Transform.Position;

    /// <summary>The lobby's canvas, from which copies over the lobby's and the growth screens' controls are placed.</summary>
    static Transform? LobbyCanvas => Singleton.TryGet<LobbyUI>()?.go_LobbyCanvas;

    /// <summary>The panel framework's view canvas.</summary>
    static Transform? ViewCanvas => UIManager.TryInstance()?.ViewCanvas?.Transform;

    static Lobby? LobbyController => Singleton.TryGet<Lobby>();

    /// <summary>
    /// The screen a waiting step needs: when it is not open yet, <paramref name="step"/> runs again after
    /// <see cref="WaitPeriod"/> and null is returned; after <see cref="WaitLimit"/> polls the overlay ends instead.
    /// </summary>
    T? Awaited<T>(string step) where T : Component
    {
        if (Singleton.TryGet<T>() is { } screen)
        {
            m_waitPolls = 0;
            return screen;
        }
        if (++m_waitPolls > WaitLimit)
        {
            m_waitPolls = 0;
            Log.Warning($"tutorial: {typeof(T).Name} never opened for {step}; the tour is left for the next lobby start");
            CloseGuide();
            TutoEnd();
            return null;
        }
        Invoke(step, WaitPeriod);
        return null;
    }
}
