/*
 * Starts the game without a window on a private GameMachine, brings about a signal, a taken port
 * or a broken file, and checks the log and exit code. Tests without a frame count run until a
 * signal ends them, so each first waits for the log line showing that the servers got as far as it
 * needs. Chat server checks depend on whether Node can be run here.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Game.Desktop.Tests;

/// <summary>
/// The executable as a player or a developer meets it: Ctrl+C and SIGTERM stop it with its servers, a port another
/// program holds is one log line and the other server still starts, a corrupt preferences file is kept aside.
/// </summary>
public sealed class LifetimeTests : IDisposable
{
    readonly GameMachine _machine = new();

    [Theory]
    [InlineData(GameProcess.SIGINT)]
    [InlineData(GameProcess.SIGTERM)]
    public void A_signal_closes_the_game_and_stops_its_servers_within_two_seconds(string signal)
    {
        using var game = _machine.Run("--no-window");
        // The signal must come after the servers are up, or their shutdown would not be tested.
        game.WaitForLine("Game server started");

        // Started before the signal, so the time also covers running the kill command.
        var watch = Stopwatch.StartNew();
        game.Signal(signal);
        // The wait is longer than the 2 second limit, so a stop taking 5 seconds fails below with
        // its time and output.
        Assert.Equal(0, game.WaitForExit(10));
        Assert.True(watch.Elapsed.TotalSeconds < 2, $"took {watch.Elapsed.TotalSeconds:F1} s:\n{game.Output}");
        Assert.Contains(game.Lines, l => l.Contains("received: quitting"));
        Assert.Contains(game.Lines, l => l.Contains("Local servers stopped"));
        Assert.True(GameProcess.PortIsFree(_machine.ApiPort) && GameProcess.PortIsFree(_machine.ContentPort));
    }

    [Fact]
    public void A_taken_game_port_is_one_log_line_and_the_chat_server_still_starts()
    {
        // The port is held before the game starts and, being declared first, is released only
        // after the game is disposed.
        using var other = new TcpListener(IPAddress.Loopback, _machine.ApiPort); // another program, not a game server
        other.Start();
        using var game = _machine.Run("--no-window");
        var line = game.WaitForLine("Game server not started");
        // (on a busy machine another program may also have taken the checking port since it was picked: then both are named)
        Assert.Contains($"port {_machine.ApiPort} (DevServer__ApiPort)", line);
        Assert.Contains("is already in use by another program", line);
        // Matches both the started and the not started line, since without Node only the attempt
        // can be expected.
        game.WaitForLine("Chat server");
        game.Signal(GameProcess.SIGTERM);
        Assert.Equal(0, game.WaitForExit(10));
        Assert.DoesNotContain(game.Lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal)); // no stack trace
        if (NodeAvailable()) Assert.Contains(game.Lines, l => l.StartsWith("[Info] Chat server started", StringComparison.Ordinal));
    }

    [Fact]
    public void A_taken_chat_port_leaves_the_game_server_running()
    {
        using var other = new TcpListener(IPAddress.Loopback, _machine.ChatPort);
        other.Start();
        using var game = _machine.Run("--no-window");
        game.WaitForLine("Game server started");
        var line = game.WaitForLine("Chat server not started");
        // Without Node the reason given may differ, so the port is checked only when Node runs;
        // the ending is checked either way.
        if (NodeAvailable()) Assert.Contains($"port {_machine.ChatPort} (DevServer__ChatPort) is already in use by another program", line);
        Assert.EndsWith("the game plays on without chat", line);
        game.Signal(GameProcess.SIGTERM);
        Assert.Equal(0, game.WaitForExit(10));
    }

    [Fact]
    public void A_corrupt_preferences_file_is_kept_aside_and_not_overwritten()
    {
        // The game has not run yet, so its data folder must be made by hand.
        Directory.CreateDirectory(_machine.DataFolder);
        var prefs = Path.Combine(_machine.DataFolder, "preferences.json");
        // The JSON is cut off before its two closing braces, so it cannot be parsed.
        File.WriteAllText(prefs, "{\"USER_AGE\": {\"int\": 3");
        using var game = _machine.Run("--no-window", "--frames", "30");
        Assert.Equal(0, game.WaitForExit(60));

        var aside = Assert.Single(Directory.GetFiles(_machine.DataFolder, "preferences.json.corrupt-*"));
        // The copy must hold the broken text unchanged, so that nothing of the player's data is
        // lost.
        Assert.Equal("{\"USER_AGE\": {\"int\": 3", File.ReadAllText(aside));
        Assert.Contains(game.Lines, l => l.Contains("kept as " + aside));
    }

    static bool NodeAvailable()
    {
        try
        {
            // Process.Start throws Win32Exception when there is no node program to run, which
            // counts as not available.
            using var node = Process.Start(new ProcessStartInfo("node", "--version") { RedirectStandardOutput = true, UseShellExecute = false })!;
            node.WaitForExit(10_000);
            return node.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public void Dispose() => _machine.Dispose();
}
