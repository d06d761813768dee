/*
 * Builds a single canvas whose own node carries the TestDeviceID component, with the identifier's
 * label as the target of that component's reference. Build makes the label first, wires it by id,
 * then adds backdrop, panel, title, source rows, box and label from back to front. Once the scene
 * runs, TestDeviceID starts the lookup and replaces the label's text.
 */
using Engine;
using Engine.Building;
using Engine.Fonts;
using Engine.UI;

namespace Game;

/// <summary>
/// Developer scene "TestDeviceID": the device-identifier test on a plain panel. The identifier the lookup delivers
/// shows in the middle; the lines above say where it comes from, in the lookup's order.
/// </summary>
public static class TestDeviceIDScene
{
    public const string SceneName = "TestDeviceID";

    static readonly string[] Sources =
    [
        "1. MD5 of the Wi-Fi MAC address, when the platform reveals a real one",
        "2. the advertising identifier, when the platform has one",
        "3. the platform's unique device identifier",
    ];

    internal static void Build(Runtime runtime)
    {
        // The dots stay on screen until a non-empty identifier arrives, because TestDeviceID.Show
        // ignores null and empty ones. The id set here must match the "#id" reference below.
        var id = Line("DeviceID", UiRect.Centre(0, -90, 1100, 60), 34, UiStyle.TitleColor, "...").As("id");
        var canvas = UiStyle.Canvas("Canvas", CanvasOrder.Scene).With(new Comp<TestDeviceID> { { t => t.deviceID, Ref.To("#id") } });
        canvas.Children.Add(new Node("Backdrop") { Rect = UiRect.Fill, Components = { Ui.Image(UiStyle.Dim) } });
        canvas.Children.Add(new Node("Panel") { Rect = UiRect.Centre(0, 40, 1180, 520), Components = { UiStyle.Image("ui_panel", Engine.Rendering.Color.White, UiStyle.BodyPlain) } });
        canvas.Children.Add(Line("Title", UiRect.Centre(0, 250, 1100, 60), 40, Engine.Rendering.Color.White, "Device identifier test"));
        for (var i = 0; i < Sources.Length; i++)
        {
            // Rows step down 44 units: 150, 106, 62. The box's top edge is at -48, so two more
            // rows (18 and -26) would still clear it.
            var y = 150 - i * 44;
            canvas.Children.Add(new Node("Bullet" + (i + 1)) { Rect = UiRect.Centre(-535, y, 14, 14), Components = { UiStyle.Image("ui_circle", UiStyle.TitleColor, UiStyle.TitleColor, touches: false) } });
            canvas.Children.Add(Line("Source" + (i + 1), UiRect.Centre(10, y, 1060, 40), 24, UiStyle.MessageColor, Sources[i], TextAnchor.MiddleLeft));
        }
        canvas.Children.Add(new Node("IdBox") { Rect = UiRect.Centre(0, -90, 1120, 84), Components = { UiStyle.Image("frame", Engine.Rendering.Color.White, UiStyle.BodyPlain, touches: false) } });
        canvas.Children.Add(id);
        canvas.Build(runtime);
    }

    static Node Line(string name, UiRect rect, int size, Engine.Rendering.Color color, string text, TextAnchor alignment = TextAnchor.MiddleCenter)
        => new(name) { Rect = rect, Components = { Ui.Label(size, color, alignment, text) } };
}
