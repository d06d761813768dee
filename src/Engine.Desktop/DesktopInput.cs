/*
 * Copies the state of keyboard, mouse and first gamepad from Raylib into the engine's InputState,
 * once per frame. The key table is built once, when the class is initialised, and Sample walks it
 * on each call. DesktopHost calls Sample before its BeforeFrame hook and the frame step, so
 * scripted input comes after the device values and the game sees both in the same frame.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Reads mouse, keyboard and the first gamepad into the engine's input state each frame.</summary>
internal static class DesktopInput
{
    static readonly (Key Key, KeyboardKey Raylib)[] Map = BuildMap();

    static (Key, KeyboardKey)[] BuildMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Return, KeyboardKey.Enter), (Key.KeypadEnter, KeyboardKey.KpEnter),
            (Key.Space, KeyboardKey.Space), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Tab, KeyboardKey.Tab), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        };
        // Relies on both enums numbering letters consecutively: i = 2 must give C on either side.
        // The digit and function-key loops need the same.
        for (var i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }

    public static void Sample(InputState input, int screenHeight)
    {
        foreach (var (key, rl) in Map) input.SetKey(key, Raylib.IsKeyDown(rl));

        var mouse = Raylib.GetMousePosition();
        // Raylib measures y down from the top and the engine up from the bottom: in a 720-high
        // window, mouse y 20 becomes 700.
        input.SetPointer(new Vector2(mouse.X, screenHeight - mouse.Y), Raylib.IsMouseButtonDown(MouseButton.Left));
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.AddScroll(wheel);

        // Raylib queues typed code points and returns 0 once the queue is empty, so several
        // characters typed within one frame all arrive in order.
        for (var ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            if (ch >= 32) input.AddTypedText(char.ConvertFromUtf32(ch));

        if (Raylib.IsGamepadAvailable(0))
        {
            var x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            var y = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
            // The d-pad overrides the stick with full deflection; with opposite directions held,
            // the later test wins (right, down).
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft)) x = -1;
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight)) x = 1;
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp)) y = 1;
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown)) y = -1;
            // The dead zone works per axis: (0.1, 0.8) becomes (0, 0.8).
            input.GamepadStick = new Vector2(MathF.Abs(x) < 0.15f ? 0 : x, MathF.Abs(y) < 0.15f ? 0 : y);
            input.SetGamepadJump(Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown));
            // Pressed is true only in the frame the button goes down, so holding it does not
            // repeat the back request.
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight) || Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleLeft))
                input.PressGamepadBack();
        }
        else input.GamepadStick = Vector2.Zero;
    }
}
