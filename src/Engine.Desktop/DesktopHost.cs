using Engine.Desktop.Text;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Window settings and the test switches of the executable.</summary>
public sealed record DesktopOptions
{
    public string Title { get; init; } = "Game";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Quit after this many frames (smoke tests).</summary>
    public int? Frames { get; init; }

    /// <summary>Write the last frame as PNG to this file.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The smallest window side "--size" accepts.</summary>
    public const int MinimumSide = 64;

    /// <summary>Reads "--frames N", "--screenshot FILE" and "--size WxH" (the window's starting size) from the command line.</summary>
    public static DesktopOptions FromArgs(string[] args, DesktopOptions defaults)
    {
        var options = defaults;
        for (var i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out var n) && n > 0) options = options with { Frames = n };
            if (args[i] == "--screenshot") options = options with { ScreenshotPath = args[i + 1] };
            if (args[i] == "--size")
            {
                if (TryParseSize(args[i + 1], out var w, out var h)) options = options with { Width = w, Height = h };
                else Log.Warning($"--size wants WIDTHxHEIGHT of at least {MinimumSide}x{MinimumSide}, not '{args[i + 1]}'; keeping {options.Width}x{options.Height}");
            }
        }
        return options;
    }

    /// <summary>Reads "1280x720" (an 'x' or 'X' between two whole numbers, each at least <see cref="MinimumSide"/>).</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out height)
            && width >= MinimumSide && height >= MinimumSide;
    }
}

/// <summary>
/// Runs a runtime in a Raylib window at 60 frames a second: samples input, steps the frame, draws the draw list.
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
        Fonts = new DesktopFonts(runtime);
        Renderer.Text = Fonts;
    }

    public DrawListRenderer Renderer { get; } = new();

    /// <summary>The engine fonts' glyph atlases (baked as texts ask for characters).</summary>
    public DesktopFonts Fonts { get; }

    /// <summary>Raised once the window exists (upload textures, load fonts, open audio).</summary>
    public event Action? WindowOpened;

    /// <summary>Raised before the window closes.</summary>
    public event Action? WindowClosing;

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            Fonts.Open();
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

                var delta = frames == 0 ? 1f / 60f : Raylib.GetFrameTime();
                _runtime.Frame(delta);
                frames++;
                Fonts.BakePending();

                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(18, 20, 28, 255));
                Renderer.Draw(_runtime.DrawList);
                var last = _options.Frames is { } limit && frames >= limit;
                if (last && _options.ScreenshotPath is { } path) WriteScreenshot(path);
                Raylib.EndDrawing();
                if (last) break;
            }
        }
        finally
        {
            try { WindowClosing?.Invoke(); }
            catch (Exception ex) { Log.Error($"Shutdown failed: {ex}"); }
            _runtime.Preferences.Save();
            Fonts.Close();
            Raylib.CloseWindow();
            Log.Info($"Window closed after {clock.Elapsed.TotalSeconds:F1} s");
        }
        return 0;
    }

    static void WriteScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Rlgl.DrawRenderBatchActive(); // flush the batch so the frame is in the framebuffer
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) Log.Error($"Screenshot could not be written to {full}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
