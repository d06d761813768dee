/*
 * Fills the debug console past its capacity, then checks what it kept and that it stops listening
 * once destroyed. A random marker starts each message, so lines logged by anything else are left
 * out of the count.
 */
using Engine;
using Engine.Diagnostics;

namespace Game.Tests.devtools;

/// <summary>The in-game debug console: which log lines it keeps, and how many.</summary>
public sealed class DebugConsoleTests : GameTest
{
    [Fact]
    public void The_console_keeps_the_latest_lines_of_its_own_game_one_line_per_message_and_lets_go_of_the_log_when_destroyed()
    {
        var console = new GameObject(DebugConsole.ObjectName).AddComponent<DebugConsole>();
        Host.Step();
        var marker = Guid.NewGuid().ToString("N");
        for (var i = 0; i < DebugConsole.Capacity + 5; i++) Log.Info($"{marker} {i}");
        Log.Error($"{marker} failed\r\n   at somewhere");
        var other = new Thread(() => Log.Warning(marker + " from another thread"));
        other.Start();
        other.Join();

        var lines = console.Lines.Where(l => l.Text.StartsWith(marker, StringComparison.Ordinal)).ToList();
        Assert.Equal(DebugConsole.Capacity, lines.Count);
        // Capacity + 5 info lines and one error make six too many, so 0 to 5 are dropped and 6
        // comes first. Had the other thread's warning been kept, 7 would.
        Assert.Equal((LogLevel.Info, $"{marker} 6"), lines[0]);
        Assert.Equal((LogLevel.Error, $"{marker} failed"), lines[^1]);

        console.Clear();
        GameObject.Destroy(console.GameObject);
        Host.Step();
        Log.Info(marker + " after");
        Assert.Empty(console.Lines);
    }
}
