using System.Diagnostics;
using Engine.Diagnostics;
using Engine.Platform;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Desktop stand-ins for the phone's services: links open with the system's handler (xdg-open, open, or the
/// shell on Windows; only web and mail links), the clipboard is the window's, a resolution resizes the window (one
/// asked for before the window opened is applied when it opens), quit ends the loop after the frame.
/// </summary>
public sealed class DesktopPlatform : PlatformServices
{
    (int Width, int Height, bool FullScreen)? _pending;

    protected override void OnSetResolution(int width, int height, bool fullScreen)
    {
        if (!Raylib.IsWindowReady())
        {
            _pending = (width, height, fullScreen);
            return;
        }
        if (Raylib.IsWindowFullscreen() != fullScreen) Raylib.ToggleFullscreen();
        if (!fullScreen) Raylib.SetWindowSize(Math.Max(1, width), Math.Max(1, height));
    }

    /// <summary>The window is open: a resolution asked for before takes effect now.</summary>
    internal void WindowReady()
    {
        if (_pending is not { } size) return;
        _pending = null;
        OnSetResolution(size.Width, size.Height, size.FullScreen);
    }

    protected override void OnOpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            Log.Warning($"Link not opened (unsupported scheme): {url}");
            return;
        }
        try
        {
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { ArgumentList = { uri.AbsoluteUri }, UseShellExecute = false };
            Process.Start(start)?.Dispose();
        }
        catch (Exception ex)
        {
            Log.Warning($"Link could not be opened: {ex.Message}");
        }
    }

    /// <summary>Quits; the executable sees <see cref="PlatformServices.RestartRequested"/> and launches itself again after its clean-up.</summary>
    protected override bool OnRestart()
    {
        Quit();
        return true;
    }

    protected override void OnSetClipboard(string text)
    {
        if (Raylib.IsWindowReady()) Raylib.SetClipboardText(text);
    }
}
