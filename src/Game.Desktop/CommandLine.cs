using System.Globalization;
using System.Text;

namespace Game.Desktop;

/// <summary>
/// The executable's switches. <see cref="Parse"/> reads them or gives one message for the first thing wrong;
/// the scene name is checked against the registered scenes once they are known (<see cref="CheckScene"/>).
/// </summary>
public sealed record CommandLine
{
    public string Scene { get; init; } = GameScenes.Logo;
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }

    /// <summary>The window's starting size (it stays resizable); 1280 × 720 unless "--size" says otherwise.</summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>The smallest window side "--size" takes.</summary>
    public const int MinimumSide = 64;
    public bool NoWindow { get; init; }

    /// <summary>Keys held over frame ranges ("--hold", repeatable), for scripted checks in a real window.</summary>
    public IReadOnlyList<KeyHold> Holds { get; init; } = [];

    /// <summary>Where the run's report goes ("--report"): the scene, the frames run and the hero's first and last place.</summary>
    public string? ReportPath { get; init; }
    public bool Debug { get; init; }
    public bool Help { get; init; }

    /// <summary>Exit code of a bad command line.</summary>
    public const int UsageError = 2;

    /// <summary>The switches, or the message that says what is wrong with them.</summary>
    public static (CommandLine? Line, string? Error) Parse(string[] args)
    {
        var line = new CommandLine();
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--help" or "-h" or "-?":
                    line = line with { Help = true };
                    break;
                case "--debug":
                    line = line with { Debug = true };
                    break;
                case "--no-window":
                    line = line with { NoWindow = true };
                    break;
                case "--scene" or "--frames" or "--screenshot" or "--size" or "--hold" or "--report":
                    if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        return (null, $"{arg} needs a value (see --help)");
                    var value = args[++i];
                    if (arg == "--scene") line = line with { Scene = value };
                    else if (arg == "--screenshot") line = line with { ScreenshotPath = value };
                    else if (arg == "--report") line = line with { ReportPath = value };
                    else if (arg == "--hold")
                    {
                        if (KeyHold.Parse(value) is not { } hold)
                            return (null, $"--hold needs KEY:FROM-TO (an engine key name and two frame numbers, FROM not after TO), not \"{value}\"");
                        line = line with { Holds = [.. line.Holds, hold] };
                    }
                    else if (arg == "--size")
                    {
                        if (!TryParseSize(value, out var width, out var height))
                            return (null, $"--size needs WIDTHxHEIGHT, each at least {MinimumSide}, not \"{value}\"");
                        line = line with { Width = width, Height = height };
                    }
                    else if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0)
                        line = line with { Frames = frames };
                    else return (null, $"--frames needs a whole number of frames above 0, not \"{value}\"");
                    break;
                default:
                    return (null, $"unknown switch \"{arg}\" (see --help)");
            }
        }
        if (line.ScreenshotPath is not null && line.NoWindow) return (null, "--screenshot needs the window: it cannot go with --no-window");
        return (line, null);
    }

    /// <summary>Reads "1280x720": two whole numbers, each at least <see cref="MinimumSide"/>, around an 'x'.</summary>
    static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= MinimumSide && height >= MinimumSide;
    }

    /// <summary>The message for a scene name that is not registered, or null.</summary>
    public string? CheckScene(Engine.Runtime runtime) =>
        runtime.Scenes.Exists(Scene) ? null : $"unknown scene \"{Scene}\"; the scenes are: {string.Join(", ", runtime.Scenes.AllNames)}";

    /// <summary>Makes sure the screenshot can be written (its folder exists or is made, the file can be created); the message when not.</summary>
    public string? CheckScreenshot()
    {
        if (ScreenshotPath is null) return null;
        try
        {
            var full = Path.GetFullPath(ScreenshotPath);
            if (Directory.Exists(full)) return $"--screenshot {ScreenshotPath}: that is a folder, not a file";
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--screenshot {ScreenshotPath}: the file cannot be written ({e.Message})";
        }
    }

    /// <summary>The text of --help: the switches, the settings' overrides and the developer scenes.</summary>
    public static string Usage(IReadOnlyList<string> scenes)
    {
        var text = new StringBuilder();
        text.AppendLine("Hero Action: the game and its local development servers.");
        text.AppendLine();
        text.AppendLine("Usage: dotnet run --project src/Game.Desktop -- [switches]");
        text.AppendLine();
        text.AppendLine("  --scene NAME        open this scene instead of the title (\"Logo\")");
        text.AppendLine("  --frames N          quit after N frames");
        text.AppendLine("  --screenshot FILE   write the last frame as PNG to FILE (with --frames)");
        text.AppendLine("  --size WxH          open the window at W x H pixels (default 1280x720; it stays resizable)");
        text.AppendLine("  --hold KEY:FROM-TO  hold a key (Left, Right, Space, A ...) from frame FROM to frame TO (repeatable)");
        text.AppendLine("  --report FILE       write the scene, the frames run and the hero's first and last place as JSON");
        text.AppendLine("  --no-window         run without a window (servers and game logic only; tests and CI)");
        text.AppendLine("  --debug             write debug-level lines to the log");
        text.AppendLine("  --help              show this text");
        text.AppendLine();
        text.AppendLine("Ports and addresses are settings (see README.md): DevServer__ApiPort, DevServer__CheckPort,");
        text.AppendLine("DevServer__ContentPort, DevServer__ChatPort, DevServer__DatabasePath.");
        text.AppendLine();
        text.AppendLine("Scenes: Logo (the game's title)");
        foreach (var scene in scenes.Where(s => s != GameScenes.Logo)) text.AppendLine("  " + scene + " (developer scene)");
        return text.ToString();
    }
}
