using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>The stage set the developer sample scenes share: a main camera, the sky backdrop and a row of ground tiles.</summary>
public static class SampleStage
{
    /// <summary>Builds the set with the camera looking at height <paramref name="cameraY"/>; returns the camera.</summary>
    public static Camera Build(Runtime runtime, float cameraY)
    {
        var world = runtime.Resources.Load<SpriteAtlas>("SpriteAtlas/Atlas_World");
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, cameraY, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 4f;
        camera.Background = new Color(0.07f, 0.08f, 0.12f);

        var backdrop = Sprite("Backdrop", world?.GetSprite("backdrop_1"), new Vector3(0f, cameraY, 0f), -20);
        backdrop.Transform.LocalScale = new Vector3(5.8f, 6.4f, 1f);
        for (var i = -6; i <= 6; i++) Sprite("Ground", world?.GetSprite("ground_1"), new Vector3(i * 1.28f, -0.64f, 0f), -10);
        return camera;
    }

    public static GameObject Sprite(string name, Sprite? sprite, Vector3 at, int order)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return go;
    }

    /// <summary>
    /// The stage HUD stand-in over <paramref name="camera"/>: the camera canvas "Canvas_Ingame" with its stretched
    /// "Panel_HUD" (the floating labels' parent) and a title line at the top left; returns the canvas.
    /// </summary>
    public static Canvas HudCanvas(Runtime runtime, Camera camera, string title)
    {
        var canvasRt = RectTransform.Create("Canvas_Ingame");
        var canvas = canvasRt.GameObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.SortingOrder = 50;
        canvasRt.GameObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = 1f;
        RectTransform.Create(UGUI_HUD_Text.HudPanelName, canvasRt.Transform).Stretch();

        var line = RectTransform.Create("Title", canvasRt.Transform);
        line.AnchorMin = line.AnchorMax = line.Pivot = new Vector2(0f, 1f);
        line.AnchoredPosition = new Vector2(24f, -16f);
        line.SizeDelta = new Vector2(1100f, 40f);
        var text = line.GameObject.AddComponent<Text>();
        text.Content = title;
        text.FontSize = 26;
        text.Font = FontLibrary.For(runtime).Get("Font/LilitaOne");
        return canvas;
    }
}
