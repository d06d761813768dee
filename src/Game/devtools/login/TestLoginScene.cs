/*
 * Builds the test login's canvas and wires it to one TestLogin component, then builds the debug
 * console as a separate root. The login node is created empty because buttons and component depend
 * on each other's nodes: the buttons call methods on it, while its component refers to the input
 * fields. Build therefore makes the node, the fields, the buttons and finally the component, all
 * before canvas.Build. At run time a press calls the named TestLogin method, which reads the
 * fields and sends its request.
 */
using Engine;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// Developer scene "TestLogin": the test login's fields (the device id filled with this device's identifier,
/// the Play Games id empty, the system "A"), its four request buttons and the debug console, shown, below them.
/// </summary>
public static class TestLoginScene
{
    public const string SceneName = "TestLogin";

    /// <summary>
    /// The operation is both the button's node name and the method called on TestLogin; nameof
    /// makes a renamed method a compile error here rather than a dead button. The order is left to
    /// right on screen.
    /// </summary>
    static readonly (string Caption, string Operation)[] Requests =
    [
        ("Check Device ID", nameof(TestLogin.OnClickCheckDeviceId)),
        ("Device ID Login", nameof(TestLogin.OnClickDeviceIdLogin)),
        ("PGS ID Login", nameof(TestLogin.OnClickPGSIDLogin)),
        ("Check Social ID", nameof(TestLogin.OnClickCheckSocialId)),
    ];

    internal static void Build(Runtime runtime)
    {
        var font = runtime.GetSystem<FontLibrary>().Default;
        var login = new Node("TestLogin") { Id = "login" };
        var canvas = UiStyle.Canvas("Canvas", CanvasOrder.Scene);
        canvas.Children.Add(new Node("Backdrop") { Rect = UiRect.Fill, Components = { Ui.Image(new Color(0.1f, 0.12f, 0.17f)) } });
        canvas.Children.Add(Line("Title", UiRect.Centre(0, 310, 1100, 56), 38, UiStyle.TitleColor, "Test login", font));
        canvas.Children.Add(Line("Server", UiRect.Centre(0, 268, 1100, 30), 20, UiStyle.MessageColor, "Development server: " + GameSettings.Of(runtime).ApiAddressTest, font));
        var device = Field(canvas, "DeviceId", "device_id", 200, "the device identifier (32 to 64 letters, digits, -)", font);
        var social = Field(canvas, "SocialId", "social_id", 140, "a Play Games player id", font);
        var os = Field(canvas, "OsType", "os_type", 80, "A", font);
        // Button centres fall at -435, -145, 145 and 435. With a width of 270 that leaves gaps of
        // 20, and the row is centred for exactly four; a fifth entry needs a new start and step.
        for (var i = 0; i < Requests.Length; i++)
        {
            var (caption, operation) = Requests[i];
            canvas.Children.Add(new Node(operation)
            {
                Rect = UiRect.Centre(-435 + i * 290, 0, 270, 60),
                Components = { UiStyle.Image("ui_button_blue", Color.White, ButtonColour.Blue.Plain), new Comp<Button> { { b => b.OnClick, new Call(login, operation) } } },
                Children = { Line("Text", UiRect.Centre(0, 2, 250, 48), 24, Color.White, caption, font) },
            });
        }
        // TestLogin.Start copies its values into the fields, so the identifier is set on the
        // component and not on the field. The other two values keep the component's defaults: an
        // empty social id and "A".
        login.Components.Add(new Comp<TestLogin>
        {
            { t => t.device_id, GameDatabase.Instance.uuid },
            { t => t.m_Field_DeviceId, device },
            { t => t.m_Field_SocialId, social },
            { t => t.m_Field_OsType, os },
        });
        canvas.Children.Add(login);
        canvas.Build(runtime);
        new Node(DebugConsole.ObjectName) { Components = { new Comp<DebugConsole>() } }.Build(runtime);
    }

    /// <summary>A caption and a text field on the row at <paramref name="y"/>; the field's node.</summary>
    static Node Field(Node canvas, string name, string caption, float y, string hint, Font? font)
    {
        // Text and placeholder are made before the field because its component refers to both, and
        // they are its children as well.
        var text = Line("Text", UiRect.Inset(12, 0, 12, 0), 22, Color.Black, "", font, TextAnchor.MiddleLeft);
        var placeholder = Line("Placeholder", UiRect.Inset(12, 0, 12, 0), 22, new Color(0.45f, 0.47f, 0.52f), hint, font, TextAnchor.MiddleLeft);
        // The limit of 64 applies to all three fields and matches the longest device identifier
        // the hint allows.
        var field = new Node(name)
        {
            Rect = UiRect.Centre(90, y, 760, 46),
            Components = { Ui.Image(Color.White), new Comp<InputField> { { f => f.TextComponent, text }, { f => f.Placeholder, placeholder }, { f => f.CharacterLimit, 64 } } },
            Children = { text, placeholder },
        };
        // The right-aligned caption ends at x -320 and the field begins at -290, so the 30-unit
        // gap is the same on each row.
        canvas.Children.Add(Line(name + "Caption", UiRect.Centre(-430, y, 220, 46), 24, Color.White, caption, font, TextAnchor.MiddleRight));
        canvas.Children.Add(field);
        return field;
    }

    static Node Line(string name, UiRect rect, int size, Color color, string text, Font? font, TextAnchor alignment = TextAnchor.MiddleCenter)
        => new(name) { Rect = rect, Components = { Ui.Label(size, color, alignment, text, font, overflow: true) } };
}
