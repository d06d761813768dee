using System.Numerics;

namespace Engine;

/// <summary>Keys the game and its widgets read.</summary>
public enum Key
{
    None,
    Escape, Return, KeypadEnter, Space, Backspace, Delete, Tab, Home, End,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count,
}

/// <summary>
/// Input of one frame: the mouse as the single touch, keys with went-down / went-up / held states, typed text,
/// the wheel and an optional gamepad. Hosts write it at the start of the frame; edges clear at its end.
/// Pointer positions are screen pixels with a bottom-left origin, y up.
/// </summary>
public sealed class InputState
{
    readonly bool[] _held = new bool[(int)Key.Count];
    readonly bool[] _down = new bool[(int)Key.Count];
    readonly bool[] _up = new bool[(int)Key.Count];
    readonly System.Text.StringBuilder _typed = new(16);
    string _typedText = "";

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerWentDown { get; private set; }
    public bool PointerWentUp { get; private set; }
    public float ScrollDelta { get; private set; }

    /// <summary>Gamepad left stick or d-pad, −1..1 each axis.</summary>
    public Vector2 GamepadStick { get; set; }
    public bool GamepadJumpHeld { get; private set; }
    public bool GamepadJumpWentDown { get; private set; }
    public bool GamepadJumpWentUp { get; private set; }
    public bool GamepadBackWentDown { get; private set; }

    public bool GetKey(Key k) => _held[(int)k];
    public bool GetKeyDown(Key k) => _down[(int)k];
    public bool GetKeyUp(Key k) => _up[(int)k];

    /// <summary>Characters typed this frame (for input fields).</summary>
    public string TypedText => _typedText;

    /// <summary>Raw axis, no smoothing: "Horizontal" Left/Right and A/D, "Vertical" Up/Down and W/S, plus the gamepad.</summary>
    public float GetAxis(string axis)
    {
        float keys, pad;
        switch (axis)
        {
            case "Horizontal":
                keys = (GetKey(Key.Right) || GetKey(Key.D) ? 1 : 0) - (GetKey(Key.Left) || GetKey(Key.A) ? 1 : 0);
                pad = GamepadStick.X;
                break;
            case "Vertical":
                keys = (GetKey(Key.Up) || GetKey(Key.W) ? 1 : 0) - (GetKey(Key.Down) || GetKey(Key.S) ? 1 : 0);
                pad = GamepadStick.Y;
                break;
            default:
                return 0;
        }
        return keys != 0 ? keys : Math.Clamp(pad, -1f, 1f);
    }

    /// <summary>Virtual buttons: "Jump" is Space or the gamepad's jump button.</summary>
    public bool GetButton(string button) => button == "Jump" && (GetKey(Key.Space) || GamepadJumpHeld);
    public bool GetButtonDown(string button) => button == "Jump" && (GetKeyDown(Key.Space) || GamepadJumpWentDown);
    public bool GetButtonUp(string button) => button == "Jump" && (GetKeyUp(Key.Space) || GamepadJumpWentUp);

    /// <summary>The back key: Escape or the gamepad's back button, went down this frame.</summary>
    public bool BackKeyDown => GetKeyDown(Key.Escape) || GamepadBackWentDown;

    // ---- written by hosts ----

    public void SetKey(Key k, bool held)
    {
        var i = (int)k;
        if (held && !_held[i]) _down[i] = true;
        if (!held && _held[i]) _up[i] = true;
        _held[i] = held;
    }

    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        if (held && !PointerHeld) PointerWentDown = true;
        if (!held && PointerHeld) PointerWentUp = true;
        PointerHeld = held;
    }

    public void AddScroll(float delta) => ScrollDelta += delta;

    public void AddTypedText(string text)
    {
        _typed.Append(text);
        _typedText = _typed.ToString();
    }

    public void SetGamepadJump(bool held)
    {
        if (held && !GamepadJumpHeld) GamepadJumpWentDown = true;
        if (!held && GamepadJumpHeld) GamepadJumpWentUp = true;
        GamepadJumpHeld = held;
    }

    public void PressGamepadBack() => GamepadBackWentDown = true;

    internal void EndFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        PointerWentDown = PointerWentUp = false;
        ScrollDelta = 0;
        GamepadJumpWentDown = GamepadJumpWentUp = GamepadBackWentDown = false;
        if (_typed.Length > 0) { _typed.Clear(); _typedText = ""; }
    }
}

/// <summary>Static access to the current runtime's input.</summary>
public static class Input
{
    static InputState S => Runtime.Current.Input;
    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static float GetAxis(string axis) => S.GetAxis(axis);
    public static bool GetButton(string b) => S.GetButton(b);
    public static bool GetButtonDown(string b) => S.GetButtonDown(b);
    public static bool GetButtonUp(string b) => S.GetButtonUp(b);
    public static Vector2 PointerPosition => S.PointerPosition;
    public static bool PointerHeld => S.PointerHeld;
    public static bool PointerWentDown => S.PointerWentDown;
    public static bool PointerWentUp => S.PointerWentUp;
}
