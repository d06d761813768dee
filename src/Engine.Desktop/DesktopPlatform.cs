using System.Diagnostics;
using Engine.Diagnostics;
using Engine.Platform;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Desktop stand-ins for the phone's services: links open with the system's handler (xdg-open, open, or the
/// shell on Windows; only web and mail links), the clipboard is the window's, quit ends the loop after the frame.
/// </summary>
public sealed class DesktopPlatform : PlatformServices
{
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
