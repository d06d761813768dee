using System.Numerics;
using Engine.Platform;

namespace Engine.Hosting;

/// <summary>
/// Runs a runtime without a window: steps frames at a fixed delta (1/60 s by default) on a fake real-time
/// clock, takes injected pointer, key and text input, and exposes what the frame produced (draw list,
/// platform requests). Used by every test and benchmark; only the window smoke test opens a real window.
/// The host's thread is the runtime's main thread: the runtime is made current there on creation and every frame.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    double _realTime;

    public HeadlessHost(int? seed = null, string? preferencesPath = null, string? dataFolder = null, int width = 1280, int height = 720,
        string? contentRoot = null)
    {
        Runtime = new Runtime(new RuntimeOptions
        {
            PreferencesPath = preferencesPath,
            DataFolder = dataFolder,
            ContentRoot = contentRoot,
            RealClock = () => _realTime,
            RandomSeed = seed,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        Runtime.MakeCurrent();
    }

    public Runtime Runtime { get; }

    /// <summary>Ends the runtime's part in the ambient lookup (see <see cref="Runtime.Current"/>).</summary>
    public void Dispose() => Runtime.Dispose();
    public InputState Input => Runtime.Input;
    public PlatformServices Platform => Runtime.Platform;
    public float FrameDelta { get; set; } = 1f / 60f;

    /// <summary>Steps <paramref name="frames"/> frames; real time advances with them.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            _realTime += FrameDelta;
            Runtime.Frame(FrameDelta);
        }
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false when it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps frames for <paramref name="seconds"/> of frame time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameDelta - 1e-4f));

    /// <summary>Moves the real-time clock without running frames (a test jumping ten minutes ahead).</summary>
    public void AdvanceRealTime(double seconds) => _realTime += seconds;

    public void LoadScene(string name)
    {
        Runtime.MakeCurrent();
        Runtime.Scenes.LoadImmediately(name);
    }

    // ---- input injection (pointer in screen pixels, bottom-left origin) ----

    public void PointerDown(float x, float y) => Input.SetPointer(new Vector2(x, y), true);
    public void PointerMove(float x, float y) => Input.SetPointer(new Vector2(x, y), Input.PointerHeld);
    public void PointerUp(float x, float y) => Input.SetPointer(new Vector2(x, y), false);

    /// <summary>Press and release at a point over two frames.</summary>
    public void Click(float x, float y)
    {
        PointerDown(x, y);
        Step();
        PointerUp(x, y);
        Step();
    }

    public void KeyDown(Key key) => Input.SetKey(key, true);
    public void KeyUp(Key key) => Input.SetKey(key, false);

    /// <summary>Press a key for one frame and release it in the next.</summary>
    public void TapKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    public void Type(string text) => Input.AddTypedText(text);
}
