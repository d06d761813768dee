using Engine.Desktop.Text;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Window settings and the test switches of the executable (parsed by the executable).</summary>
public sealed record DesktopOptions
{
    public string Title { get; init; } = "Game";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Quit after this many frames (smoke tests).</summary>
    public int? Frames { get; init; }

    /// <summary>Write the last frame as PNG to this file.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Called each frame after the devices were read and before the frame steps, with the frame's number from 0:
    /// the executable's scripted input (held keys) and run report hook in here.
    /// </summary>
    public Action<int>? BeforeFrame { get; init; }
}

/// <summary>
/// Runs a runtime in a Raylib window at 60 frames a second: samples input, steps the frame, draws the draw list
/// (under on-demand rendering, <see cref="Rendering.RenderPacing"/>, only every n-th frame, showing the held picture between).
/// The window's close button is a close request (<see cref="Platform.PlatformServices.RequestClose"/>: the game may ask
/// first, else it quits); Escape is the game's back key, not a quit key.
/// </summary>
public sealed class DesktopHost
{
    readonly Runtime _runtime;
    readonly DesktopOptions _options;

    public DesktopHost(Runtime runtime, DesktopOptions options)
    {
        DesktopMedia.Attach(this, runtime);
        _runtime = runtime;
        _options = options;
        Fonts = runtime.GetSystem<DesktopFonts>();
        Renderer.Text = Fonts;
    }

    public DrawListRenderer Renderer { get; } = new();

    /// <summary>The engine fonts' glyph atlases (baked as texts ask for characters).</summary>
    public DesktopFonts Fonts { get; }

    /// <summary>Raised once the window exists (upload textures, load fonts, open audio).</summary>
    public event Action? WindowOpened;

    /// <summary>Raised before the window closes.</summary>
    public event Action? WindowClosing;

    /// <summary>Runs until the game quits or the frame limit is reached; 0, or 1 when the screenshot could not be written.</summary>
    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var exitCode = 0;
        var pacing = _runtime.GetSystem<Rendering.RenderPacing>();
        var held = new HeldPicture();
        try
        {
            Fonts.Open();
            (_runtime.Platform as DesktopPlatform)?.WindowReady();
            WindowOpened?.Invoke();
            var frames = 0;
            while (!_runtime.QuitRequested)
            {
                if (Raylib.WindowShouldClose()) _runtime.Platform.RequestClose();
                var width = Raylib.GetScreenWidth();
                var height = Raylib.GetScreenHeight();
                _runtime.Device.ScreenWidth = width;
                _runtime.Device.ScreenHeight = height;
                DesktopInput.Sample(_runtime.Input, height);
                _options.BeforeFrame?.Invoke(frames);

                var delta = frames == 0 ? 1f / 60f : Raylib.GetFrameTime();
                _runtime.Frame(delta);
                frames++;
                Fonts.BakePending();

                var fresh = pacing.Presents(frames - 1);
                if (pacing.RenderFrameInterval > 1) held.Paint(width, height, fresh, Renderer, _runtime.DrawList);
                else held.Release();
                Raylib.BeginDrawing();
                if (!held.Show())
                {
                    Raylib.ClearBackground(Background);
                    Renderer.Draw(_runtime.DrawList);
                }
                var last = _options.Frames is { } limit && frames >= limit;
                if (last && _options.ScreenshotPath is { } path && !WriteScreenshot(path)) exitCode = 1;
                Raylib.EndDrawing();
                if (frames == 1) Log.Info($"First frame shown {SinceProcessStart():F2} s after the process started");
                if (last) break;
            }
        }
        finally
        {
            try { WindowClosing?.Invoke(); }
            catch (Exception ex) { Log.Error($"Shutdown failed: {ex}"); }
            _runtime.Preferences.SaveIfDirty();
            held.Release();
            Fonts.Close();
            Raylib.CloseWindow();
            Log.Info($"Window closed after {clock.Elapsed.TotalSeconds:F1} s");
        }
        return exitCode;
    }

    internal static readonly Color Background = new(18, 20, 28, 255);

    /// <summary>Seconds since the operating system started this process.</summary>
    public static double SinceProcessStart()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }

    /// <summary>Writes the frame as PNG; false (and one log line) when the file cannot be written.</summary>
    static bool WriteScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot could not be written to {full}: {e.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive(); // flush the batch so the frame is in the framebuffer
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, full)) return true;
            Log.Error($"Screenshot could not be written to {full}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
