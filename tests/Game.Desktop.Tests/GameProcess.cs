using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Game.Desktop.Tests;

/// <summary>
/// The game's executable run as a child process without a window, with its own data folder, database and free
/// ports, its output collected line by line.
/// </summary>
public sealed class GameProcess : IDisposable
{
    readonly Process _process;
    readonly ConcurrentQueue<string> _lines = new();

    GameProcess(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) _lines.Enqueue(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) _lines.Enqueue(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Every line written so far (standard output and error together).</summary>
    public IReadOnlyList<string> Lines => [.. _lines];

    public string Output => string.Join("\n", Lines);

    public int Id => _process.Id;

    /// <summary>Starts the executable with <paramref name="args"/>; <paramref name="environment"/> adds or replaces variables.</summary>
    public static GameProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string> environment)
    {
        // A test run started in the background of a script inherits Ctrl+C (and SIGQUIT) ignored, and so would the game,
        // which keeps a signal its launcher ignores: env (it execs, the process id stays) gives the game the terminal's defaults.
        var viaEnv = OperatingSystem.IsLinux();
        var start = new ProcessStartInfo(viaEnv ? "env" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (viaEnv) foreach (var arg in new[] { "--default-signal=INT,QUIT,TERM", "dotnet" }) start.ArgumentList.Add(arg);
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Game.Desktop.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment) start.Environment[name] = value;
        return new GameProcess(Process.Start(start)!);
    }

    /// <summary>Waits for a line containing <paramref name="fragment"/>; fails the test after <paramref name="seconds"/>.</summary>
    public string WaitForLine(string fragment, double seconds = 60)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            if (Lines.FirstOrDefault(l => l.Contains(fragment, StringComparison.Ordinal)) is { } line) return line;
            if (_process.HasExited && Lines.All(l => !l.Contains(fragment, StringComparison.Ordinal)))
            {
                _process.WaitForExit(); // the output is complete once the process is gone
                if (Lines.FirstOrDefault(l => l.Contains(fragment, StringComparison.Ordinal)) is { } late) return late;
                Assert.Fail($"the game exited ({_process.ExitCode}) without \"{fragment}\":\n{Output}");
            }
            Thread.Sleep(20);
        }
        Assert.Fail($"no \"{fragment}\" after {seconds} s:\n{Output}");
        return "";
    }

    /// <summary>Waits for the process to end; its exit code, or null when it still runs after <paramref name="seconds"/>.</summary>
    public int? WaitForExit(double seconds)
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(seconds))) return null;
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Sends a POSIX signal, as Ctrl+C (SIGINT) or a service manager (SIGTERM) does.</summary>
    public void Signal(string signal)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + signal, _process.Id.ToString() }, UseShellExecute = false })!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    public const string SIGINT = "INT";
    public const string SIGTERM = "TERM";

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }

    static readonly HashSet<int> HandedOut = [];

    /// <summary>
    /// A loopback port nothing listens on right now, not handed out before in this test run. It is drawn below the
    /// system's range of ephemeral ports (32768 and up on Linux), where the outgoing connections of other programs
    /// and tests take their local ports: a port from that range can be taken by one of them between the draw and the
    /// game's own listen, and the game then fails to start.
    /// </summary>
    public static int FreePort()
    {
        lock (HandedOut)
            while (true)
            {
                var port = Random.Shared.Next(20000, 32768);
                if (HandedOut.Add(port) && PortIsFree(port)) return port;
            }
    }

    /// <summary>Whether a program could listen on <paramref name="port"/> now.</summary>
    public static bool PortIsFree(int port)
    {
        try
        {
            var listener = new TcpListener(IPAddress.Loopback, port);
            listener.Start();
            listener.Stop();
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}

/// <summary>A private machine for one run of the game: data folder, database and ports of its own.</summary>
public sealed class GameMachine : IDisposable
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("game-desktop-tests").FullName;
    public int ApiPort { get; } = GameProcess.FreePort();
    public int CheckPort { get; } = GameProcess.FreePort();
    public int ContentPort { get; } = GameProcess.FreePort();
    public int ChatPort { get; } = GameProcess.FreePort();

    /// <summary>The game's own data folder (preferences, device id, analytics).</summary>
    public string DataFolder => Path.Combine(Folder, "HeroAction");

    public Dictionary<string, string> Environment() => new()
    {
        ["XDG_DATA_HOME"] = Folder,
        ["DevServer__ApiPort"] = ApiPort.ToString(),
        ["DevServer__CheckPort"] = CheckPort.ToString(),
        ["DevServer__ContentPort"] = ContentPort.ToString(),
        ["DevServer__ChatPort"] = ChatPort.ToString(),
        ["DevServer__DatabasePath"] = Path.Combine(Folder, "devserver.db"),
    };

    public GameProcess Run(params string[] args) => Run(args, null);

    public GameProcess Run(string[] args, IReadOnlyDictionary<string, string>? extra)
    {
        var environment = Environment();
        foreach (var (name, value) in extra ?? new Dictionary<string, string>()) environment[name] = value;
        return GameProcess.Start(args, environment);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
