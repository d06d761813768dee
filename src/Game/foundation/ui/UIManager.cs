using System.Globalization;
using Engine;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The scene's panel manager: creates panels from their templates ("Panel/" + <see cref="UIPanels"/> member name)
/// on one of its four canvases, hands them their argument and opens them, and builds the common dialogs. It keeps no
/// list of open panels: each open makes a new copy of the template, each close destroys it. One per scene, made from
/// the template "UI/UIManager" on first use.
/// </summary>
public sealed partial class UIManager : Component
{
    public const string TemplatePath = "UI/UIManager";

    sealed class Holder
    {
        public UIManager? _instance;
        /// <summary>Panels whose missing template was logged (once per panel and game runtime).</summary>
        public readonly HashSet<UIPanels> missingLogged = [];
    }

    /// <summary>Views, big screens and in-stage panels.</summary>
    public Canvas? ViewCanvas;
    /// <summary>The shared goods bar.</summary>
    public Canvas? CommonCanvas;
    public Canvas? PopupCanvas;
    /// <summary>System notices (server errors, forced quits): topmost.</summary>
    public Canvas? SystemCanvas;

    Transform? m_targetCanvas;

    /// <summary>The scene's panel manager: the known one, else one found in the scene, else a new copy of its template.</summary>
    public static UIManager instance
        => TryInstance() ?? throw new InvalidOperationException($"the panel manager template \"{TemplatePath}\" is not registered");

    /// <summary>As <see cref="instance"/>, but null (with an error line) when there is none and its template is missing.</summary>
    public static UIManager? TryInstance()
    {
        var holder = ProcessState.Of<Holder>();
        if (EngineObject.IsAlive(holder._instance)) return holder._instance;
        var found = Singleton.TryGet<UIManager>();
        if (found is null)
        {
            var template = Resources.Load(TemplatePath);
            if (template?.GetComponent<UIManager>() is null)
            {
                Log.Error($"panel manager template \"{TemplatePath}\" is missing: no panel can open");
                return null;
            }
            var go = GameObject.Instantiate(template);
            go.Name = template.Name;
            found = go.GetComponent<UIManager>()!;
        }
        return holder._instance = found;
    }

    /// <summary>The scene's main canvas ("Canvas" or "Canvas_Ingame"), cached; null with an error line when there is none.</summary>
    public Transform? targetCanvas
    {
        get
        {
            if (EngineObject.IsAlive(m_targetCanvas)) return m_targetCanvas;
            var found = FindCanvas("Canvas") ?? FindCanvas("Canvas_Ingame");
            if (found is null)
            {
                Log.Error("Not Find Canvas!!");
                return null;
            }
            return m_targetCanvas = found;
        }
    }

    static Transform? FindCanvas(string name) => GameObject.Find(name) is { } go && go.GetComponent<Canvas>() is not null ? go.Transform : null;

    /// <summary>
    /// The canvas of a depth: common goods, popups, system; the view canvas for every other value. A canvas without a
    /// live render camera is given the scene's main camera first.
    /// </summary>
    public Transform GetTargetCanvas(CanvasDepth _depth)
    {
        var canvas = _depth switch
        {
            CanvasDepth.CommonGoods => CommonCanvas,
            CanvasDepth.Popups => PopupCanvas,
            CanvasDepth.Syetem => SystemCanvas,
            _ => ViewCanvas,
        } ?? throw new InvalidOperationException($"{GameObject.Name} has no canvas for {_depth}");
        if (!EngineObject.IsAlive(canvas.WorldCamera as EngineObject)) canvas.WorldCamera = Camera.Main;
        return canvas.Transform;
    }

    /// <summary>
    /// Reports the opening and makes a new copy of the panel's template as the last child of its canvas (so it draws
    /// above the panels opened before it there). Null when the template is missing (a screen this build does not
    /// have yet): an error line the first time, nothing more after.
    /// </summary>
    public GameObject? PanelCreate(UIPanels targetPanel, CanvasDepth _depth)
    {
        var name = targetPanel.ToString();
        Analytics.Reporter?.LogEvent("popup_open", name, (int)targetPanel);
        var template = Resources.Load("Panel/" + name);
        if (template is null)
        {
            if (ProcessState.Of<Holder>().missingLogged.Add(targetPanel)) Log.Error($"panel template \"Panel/{name}\" is missing: {name} cannot open");
            return null;
        }
        return GameObject.Instantiate(template, GetTargetCanvas(_depth));
    }

    public void OnOpenPopup(UIPanels targetPanel, CanvasDepth _depth) => Open(targetPanel, _depth)?.OpenSetting();

    /// <summary>Opens a panel with an argument, which it is given also when it is none.</summary>
    public void OnOpenPopup(UIPanels targetPanel, object? paramenter, CanvasDepth _depth)
    {
        var panel = Open(targetPanel, _depth);
        if (panel is null) return;
        panel.StartInfoSetting(paramenter);
        panel.OpenSetting();
    }

    /// <summary>Opens a panel, giving it the argument only when there is one, and returns its component of type T.</summary>
    public T? OnOpenPopup<T>(UIPanels _openType, object? _info, CanvasDepth _depth) where T : class
    {
        var panel = Open(_openType, _depth);
        if (panel is null) return null;
        if (_info is not null) panel.StartInfoSetting(_info);
        panel.OpenSetting();
        return panel.GetComponent<T>();
    }

    PopupBone? Open(UIPanels panel, CanvasDepth depth)
    {
        var go = PanelCreate(panel, depth);
        if (go is null) return null;
        var bone = go.GetComponent<PopupBone>();
        if (bone is null) Log.Error($"panel template \"Panel/{panel}\" carries no panel component");
        return bone;
    }

    /// <summary>Opens the store-review prompt at most once a day (the review panel stores the day when it closes).</summary>
    public bool GetReviewPopupCall()
    {
        var data = Singleton.Get<GameData>();
        data.m_Info_User.bReviewOn = false;
        if (data.m_Info_Ingame.bFirstPlayCheck) return false;
        var now = ServerSyncTime.now;
        // at the clock's earliest day (an unreadable login time) there is no day before: its "MMdd" is still 12-31
        var yesterday = now >= DateTime.MinValue.AddDays(1) ? now.AddDays(-1) : new DateTime(1, 12, 31);
        var stored = PlayerPrefsManager.GetString(PlayerPrefsKey.ReviewDate, yesterday.ToString("MMdd", CultureInfo.InvariantCulture));
        if (stored == now.ToString("MMdd", CultureInfo.InvariantCulture)) return false;
        OnOpenPopup<PopupBone>(UIPanels.Panel_Review, null, CanvasDepth.Popups);
        return true;
    }

    /// <summary>Before a scene change: closes every panel still enrolled on the back-key stack.</summary>
    public void ScnenChangeClose() => Singleton.Get<GameData>().m_Mng_BackKey?.AllUseBackKey();
}
