using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Building;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// Developer scene "DialogSample": a look at the common dialogs over a lobby-like backdrop, a notice and, opened
/// after it on the popup canvas, a confirmation above it (the notice is nudged aside so both show). The texts are
/// the English ones of the text table, given directly because the sample runs without the data pack.
/// </summary>
public static class DialogSample
{
    public const string SceneName = "DialogSample";

    static readonly Color Bar = new(0.08f, 0.1f, 0.16f, 0.85f);

    internal static void Build(Runtime runtime)
    {
        Singleton.Get<GameData>().m_Info_User.m_NowLanguage = "English";
        Backdrop(runtime).Build(runtime);

        var ui = UIManager.instance;
        var notice = ui.CreateNoticeMsg(CanvasDepth.Popups, "Notice", "Your stamina is full.\nHead out and clear a world!", "OK", null);
        // dialogs open centred; the notice is nudged aside so that both show
        if (notice?.popupTr?.GameObject.GetComponent<RectTransform>() is { } body) body.AnchoredPosition = new Vector2(-230, 150);
        ui.CreateConfirmMsg(CanvasDepth.Popups, "Quit Game", "Do you want to quit the game?", "Quit Game", "Cancel",
            () => runtime.Platform.Quit(), null, false);
    }

    /// <summary>The scene's own canvas: a world backdrop and two bars standing in for the lobby's HUD (the screens' samples stand on it too).</summary>
    internal static Node Backdrop(Runtime runtime)
    {
        var backdrop = runtime.Resources.Load<SpriteAtlas>(Mng_Atlas.WorldPath)?.GetSprite("backdrop_1");
        return UiStyle.Canvas("Canvas", CanvasOrder.Scene).Holding(
            new Node("Backdrop") { Rect = UiRect.Fill, Components = { Ui.Image(backdrop is null ? new Color(0.2f, 0.35f, 0.55f) : Color.White, backdrop) } },
            new Node("TopBar") { Rect = UiRect.Row(1f, 84f), Components = { Ui.Image(Bar) } },
            new Node("BottomBar") { Rect = UiRect.Row(0f, 120f), Components = { Ui.Image(Bar) } });
    }
}
