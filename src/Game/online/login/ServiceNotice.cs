using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Fonts;
using Engine.UI;

namespace Game;

/// <summary>
/// A one-line notice about the local services at the top of the screen, whatever scene is up (the chat server
/// could not be started, say). It waits until the texts are loaded, shows for <see cref="ShowSeconds"/> of real
/// time, then removes itself; it never takes a touch. One per text key and process.
/// </summary>
public sealed class ServiceNotice : Component
{
    /// <summary>The text of a chat server that could not be started.</summary>
    public const string ChatUnavailable = "ServiceNotice_ChatUnavailable";

    public const float ShowSeconds = 8f;

    sealed class Shown { public readonly HashSet<string> keys = []; }

    string m_key = "";
    Text? m_label;
    float m_shownAt = -1;

    /// <summary>Shows the notice of <paramref name="textKey"/> once in this runtime (later calls with the same key do nothing).</summary>
    public static void Show(string textKey)
    {
        if (!ProcessState.Of<Shown>().keys.Add(textKey)) return;
        var notice = new GameObject(nameof(ServiceNotice)).AddComponent<ServiceNotice>();
        notice.m_key = textKey;
    }

    /// <summary>The line on screen; null until the texts are loaded.</summary>
    public string? Shown_Text => m_label?.Content;

    public override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    public override void Update()
    {
        if (m_label is null)
        {
            if (Singleton.TryGet<GameData>()?.m_Table_Text is not { } texts) return;
            m_label = Build(texts.GetText(m_key));
            m_shownAt = GameTime.UnscaledTime;
        }
        else if (GameTime.UnscaledTime - m_shownAt >= ShowSeconds) GameObject.Destroy(GameObject);
    }

    Text Build(string message)
    {
        var canvasRect = RectTransform.Create("ServiceNoticeCanvas", Transform);
        var canvas = canvasRect.GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = 45; // above the system canvas, below the screen transition
        canvasRect.GameObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = 1f;
        var band = RectTransform.Create("Band", canvasRect.Transform);
        band.AnchorMin = new Vector2(0, 1);
        band.AnchorMax = new Vector2(1, 1);
        band.Pivot = new Vector2(0.5f, 1);
        band.SizeDelta = new Vector2(0, 44);
        var image = band.GameObject.AddComponent<Image>();
        image.Color = new Color(0.05f, 0.06f, 0.1f, 0.78f);
        image.RaycastTarget = false;
        var textRect = RectTransform.Create("Text", band.Transform);
        textRect.Stretch();
        var text = textRect.GameObject.AddComponent<Text>();
        text.FontSize = 24;
        text.Color = new Color(1f, 0.86f, 0.42f);
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        text.Content = message;
        return text;
    }
}
