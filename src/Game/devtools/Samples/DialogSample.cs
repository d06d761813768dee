using Engine;
using Engine.Art;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// A developer look at the common dialogs (run with "--scene DialogSample"): a lobby-like backdrop with a notice and,
/// opened after it on the popup canvas, a confirmation above it (the notice is nudged aside so both show). The texts are the English ones of the text table,
/// given directly because the sample runs without the data pack.
/// </summary>
public static class DialogSample
{
    public const string SceneName = "DialogSample";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneName, () => Build(runtime));

    static void Build(Runtime runtime)
    {
        Singleton.Get<GameData>().m_Info_User.m_NowLanguage = "English";
        Backdrop(runtime);

        var ui = UIManager.instance;
        var notice = ui.CreateNoticeMsg(CanvasDepth.Popups, "Notice", "Your stamina is full.\nHead out and clear a world!", "OK", null);
        // dialogs open centred; the notice is nudged aside so that both show
        if (notice?.popupTr?.GameObject.GetComponent<RectTransform>() is { } body) body.AnchoredPosition = new System.Numerics.Vector2(-230, 150);
        ui.CreateConfirmMsg(CanvasDepth.Popups, "Quit Game", "Do you want to quit the game?", "Quit Game", "Cancel",
            () => runtime.Platform.Quit(), null, false);
    }

    /// <summary>The scene's own canvas: a world backdrop and two bars standing in for the lobby's HUD.</summary>
    static void Backdrop(Runtime runtime)
    {
        var world = runtime.Resources.Load<SpriteAtlas>(Mng_Atlas.WorldPath);
        var canvas = RectTransform.Create("Canvas");
        canvas.GameObject.AddComponent<Canvas>().SortingOrder = CanvasOrder.Scene;
        canvas.GameObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = 1f;
        canvas.GameObject.AddComponent<CanvasScalerManager>();
        var back = RectTransform.Create("Backdrop", canvas.Transform);
        back.Stretch();
        var image = back.GameObject.AddComponent<Image>();
        image.Sprite = world?.GetSprite("backdrop_1");
        image.Color = image.Sprite is null ? new Color(0.2f, 0.35f, 0.55f) : Color.White;
        foreach (var (name, y, h) in new[] { ("TopBar", 1f, 84f), ("BottomBar", 0f, 120f) })
        {
            var bar = RectTransform.Create(name, canvas.Transform);
            bar.AnchorMin = new System.Numerics.Vector2(0, y);
            bar.AnchorMax = new System.Numerics.Vector2(1, y);
            bar.Pivot = new System.Numerics.Vector2(0.5f, y);
            bar.SizeDelta = new System.Numerics.Vector2(0, h);
            bar.GameObject.AddComponent<Image>().Color = new Color(0.08f, 0.1f, 0.16f, 0.85f);
        }
    }
}
