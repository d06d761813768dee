namespace Engine.Platform;

/// <summary>
/// Operating-system services the game asks for: open a link, set the clipboard, size the window, quit. This base records every
/// request (the headless behaviour tests read); the desktop backend overrides the actions and still records.
/// </summary>
public class PlatformServices
{
    readonly List<string> _openedLinks = [];

    public IReadOnlyList<string> OpenedLinks => _openedLinks;
    public string? ClipboardText { get; private set; }
    public bool QuitRequested { get; private set; }

    /// <summary>True once <see cref="Restart"/> was asked for.</summary>
    public bool RestartRequested { get; private set; }

    public void OpenUrl(string url)
    {
        _openedLinks.Add(url);
        OnOpenUrl(url);
    }

    public void SetClipboard(string text)
    {
        ClipboardText = text;
        OnSetClipboard(text);
    }

    public void Quit()
    {
        QuitRequested = true;
        OnQuit();
    }

    /// <summary>
    /// Asks to start the application anew. Answers whether the platform does it by itself: the desktop quits and
    /// its executable launches itself again once it has closed; this base only records the request and answers
    /// false, so the caller starts over inside the running process.
    /// </summary>
    public bool Restart()
    {
        RestartRequested = true;
        return OnRestart();
    }

    /// <summary>The last window size asked for with <see cref="SetResolution"/>, or none.</summary>
    public (int Width, int Height, bool FullScreen)? RequestedResolution { get; private set; }

    /// <summary>Asks for a window of <paramref name="width"/> × <paramref name="height"/> pixels, full screen or not (the desktop resizes its window; headless only records it).</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        RequestedResolution = (width, height, fullScreen);
        OnSetResolution(width, height, fullScreen);
    }

    /// <summary>Raised when the user asks to close the window; the game may ask before it quits.</summary>
    public event Action? CloseRequested;

    /// <summary>The window's close request: handed to the <see cref="CloseRequested"/> listeners, or a quit when there are none.</summary>
    public void RequestClose()
    {
        if (CloseRequested is { } ask) ask();
        else Quit();
    }

    protected virtual void OnOpenUrl(string url) { }
    protected virtual void OnSetClipboard(string text) { }
    protected virtual void OnQuit() { }
    protected virtual bool OnRestart() => false;
    protected virtual void OnSetResolution(int width, int height, bool fullScreen) { }
}

/// <summary>Static access to the current runtime's device and platform services.</summary>
public static class Application
{
    public static void OpenUrl(string url) => Runtime.Current.Platform.OpenUrl(url);
    public static void SetClipboard(string text) => Runtime.Current.Platform.SetClipboard(text);
    public static void Quit() => Runtime.Current.Platform.Quit();
    public static void SetResolution(int width, int height, bool fullScreen) => Runtime.Current.Platform.SetResolution(width, height, fullScreen);
    public static DeviceInfo Device => Runtime.Current.Device;
    public static RuntimePlatform Platform => Runtime.Current.Device.Platform;
}
