using Engine;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The in-game debug console (object "IngameDebugConsole"): the latest lines of the diagnostic log, every level,
/// warnings and errors coloured, in a strip at the bottom of the screen. It collects from its creation on, hidden
/// or shown, the lines logged on its runtime's main thread (lines of other threads and of other runtimes are not
/// its game's); it shows them while its object is active. It keeps the last <see cref="Capacity"/> lines.
/// </summary>
public sealed class DebugConsole : GuiBehaviour
{
    public const string ObjectName = "IngameDebugConsole";
    public const int Capacity = 200;
    public const int LineHeight = 18;

    /// <summary>Lines shown at once.</summary>
    public int m_ShownLines = 12;

    readonly Queue<(LogLevel Level, string Text)> m_Lines = new();
    // a copy makes its own feed in its creation step
    [SharedOnCopy] Feed? m_Feed;

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyCollection<(LogLevel Level, string Text)> Lines
    {
        get
        {
            lock (m_Lines) return [.. m_Lines];
        }
    }

    public override void Awake()
    {
        m_Feed = new Feed(this, GameObject.Runtime);
        Log.AddSink(m_Feed);
    }

    public override void OnDestroy()
    {
        if (m_Feed is not null) Log.RemoveSink(m_Feed);
        m_Feed = null;
    }

    public void Clear()
    {
        lock (m_Lines) m_Lines.Clear();
    }

    void Take(LogLevel level, string message)
    {
        lock (m_Lines)
        {
            // one console line per log line: a multi-line message (an exception) shows its first line
            var end = message.IndexOf('\n');
            m_Lines.Enqueue((level, end < 0 ? message : message[..end].TrimEnd('\r')));
            while (m_Lines.Count > Capacity) m_Lines.Dequeue();
        }
    }

    public override void OnGUI(ImmediateGui gui)
    {
        var height = m_ShownLines * LineHeight + 30;
        var top = gui.ScreenHeight - height;
        gui.Box(new Rect(0, top, gui.ScreenWidth, height));
        gui.Label(new Rect(8, top + 6, 300, 20), "Console", 14, UiStyle.TitleColor);
        if (gui.Button(new Rect(gui.ScreenWidth - 70, top + 4, 60, 22), "Clear")) Clear();
        lock (m_Lines)
        {
            var skip = Math.Max(0, m_Lines.Count - m_ShownLines);
            var row = 0;
            foreach (var (level, text) in m_Lines)
            {
                if (skip-- > 0) continue;
                gui.Label(new Rect(8, top + 28 + row * LineHeight, gui.ScreenWidth - 16, LineHeight), text, 13, Colour(level));
                row++;
            }
        }
    }

    static Color Colour(LogLevel level) => level switch
    {
        LogLevel.Error => new Color(1f, 0.42f, 0.38f),
        LogLevel.Warning => new Color(1f, 0.82f, 0.35f),
        LogLevel.Debug => new Color(0.7f, 0.74f, 0.82f),
        _ => Color.White,
    };

    /// <summary>
    /// The log's way in: holds the console weakly, so a console whose game has gone (a closed test host) is let
    /// go and its feed leaves the log at the next line.
    /// </summary>
    sealed class Feed(DebugConsole console, Runtime runtime) : ILogSink
    {
        readonly WeakReference<DebugConsole> m_Console = new(console);
        readonly WeakReference<Runtime> m_Runtime = new(runtime);

        public LogLevel? MinimumLevel => LogLevel.Debug;

        public void Write(LogLevel level, string message)
        {
            if (!m_Console.TryGetTarget(out var console) || !m_Runtime.TryGetTarget(out var runtime))
            {
                Log.RemoveSink(this);
                return;
            }
            if (runtime.IsCurrentOnThisThread) console.Take(level, message);
        }
    }
}
