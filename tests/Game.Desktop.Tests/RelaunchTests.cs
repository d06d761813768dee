namespace Game.Desktop.Tests;

/// <summary>The command that starts the game again after a restart: the same program and switches, from the title.</summary>
public sealed class RelaunchTests
{
    [Theory]
    [InlineData("/opt/game/Game.Desktop", new[] { "--debug", "--scene", "ChatSample", "--no-window" }, new[] { "--debug", "--no-window" })]
    [InlineData("/usr/share/dotnet/dotnet", new[] { "--scene", "Logo" }, new[] { "/opt/game/Game.Desktop.dll" })]
    [InlineData("/usr/bin/dotnet", new[] { "--frames", "120", "--scene" }, new[] { "/opt/game/Game.Desktop.dll", "--frames", "120" })]
    public void The_new_process_runs_the_same_program_with_the_same_switches_but_the_scene(string program, string[] args, string[] expected)
    {
        var start = Relaunch.StartInfo(program, "/opt/game/Game.Desktop.dll", args);
        Assert.Equal(program, start.FileName);
        Assert.Equal(expected, start.ArgumentList);
        Assert.False(start.UseShellExecute); // arguments go as a list, never through a shell
    }
}
