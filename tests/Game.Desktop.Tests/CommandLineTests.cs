/*
 * Runs the built game as a child process through GameMachine and judges it only from outside: exit
 * code, collected output lines, report file and data folder. Each test starts its own process and
 * waits for its exit before reading anything, because that wait also drains the output. The
 * process is disposed at the end of the test method, before Dispose deletes the machine's folder.
 */
namespace Game.Desktop.Tests;

/// <summary>The executable's switches: a bad one is one clear message and a non-zero exit before any window or server.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every row of a theory gets
    /// its own folder and ports.
    /// </summary>
    readonly GameMachine _machine = new();

    [Theory]
    [InlineData(new[] { "--frames", "abc" }, "--frames needs a whole number of frames above 0, not \"abc\"")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a whole number of frames above 0, not \"0\"")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--scene", "NoSuchScene" }, "unknown scene \"NoSuchScene\"; the scenes are: ")]
    [InlineData(new[] { "--screenshot", "/proc/no-such-folder/shot.png", "--frames", "2" }, "--screenshot /proc/no-such-folder/shot.png: the file cannot be written")]
    [InlineData(new[] { "--fullscreen" }, "unknown switch \"--fullscreen\"")]
    [InlineData(new[] { "--size", "1280by720" }, "--size needs WIDTHxHEIGHT, each at least 64, not \"1280by720\"")]
    [InlineData(new[] { "--size", "32x720" }, "--size needs WIDTHxHEIGHT, each at least 64, not \"32x720\"")]
    [InlineData(new[] { "--hold", "Right" }, "--hold needs KEY:FROM-TO")]
    [InlineData(new[] { "--hold", "Jump:1-5" }, "--hold needs KEY:FROM-TO")] // not a key: a button of the game
    [InlineData(new[] { "--hold", "Right:9-3" }, "--hold needs KEY:FROM-TO")]
    public void A_bad_switch_gives_one_message_and_exit_code_2(string[] args, string message)
    {
        using var game = _machine.Run(args);
        // A game still running after 30 seconds gives null here, so a switch that was wrongly
        // accepted fails the test instead of hanging it.
        Assert.Equal(2, game.WaitForExit(30));
        // Standard output and error are collected together, so a stack trace or second message on
        // either would break this.
        var line = Assert.Single(game.Lines);
        // Only the start is compared, as some messages go on with text that the rows leave out,
        // such as the list of scenes.
        Assert.StartsWith("Hero Action: " + message, line);
        Assert.False(Directory.Exists(_machine.DataFolder)); // nothing started, nothing written
    }

    [Fact]
    public void Help_lists_the_switches_and_the_developer_scenes()
    {
        using var game = _machine.Run("--help");
        Assert.Equal(0, game.WaitForExit(30));
        var help = game.Output;
        foreach (var text in new[] { "--scene NAME", "--frames N", "--screenshot FILE", "--size WxH", "--no-window", "--debug", "--hold KEY:FROM-TO", "--report FILE", "DevServer__ChatPort",
                     "Logo (the game's title)", "DialogSample (developer scene)", "HudSample (developer scene)" })
            Assert.Contains(text, help);
    }

    [Fact]
    public void A_held_key_moves_the_hero_of_a_room_and_the_report_says_where_it_went()
    {
        var report = Path.Combine(_machine.Folder, "run.json");
        using var game = _machine.Run("--no-window", "--scene", "Stage0_1", "--frames", "120", "--hold", "right:10-110", "--report", report);
        Assert.Equal(0, game.WaitForExit(90));
        var run = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Assert.Equal(("Stage0_1", 120), (run.GetProperty("scene").GetString(), run.GetProperty("frames").GetInt32()));
        // The hero must end more than 2 units further along x, so a start at 1 needs an end beyond
        // 3.
        Assert.True(run.GetProperty("hero_end").GetProperty("x").GetSingle() > run.GetProperty("hero_start").GetProperty("x").GetSingle() + 2);
    }

    [Fact]
    public void The_room_listing_names_every_room_with_its_enemies_exit_and_measured_time_and_starts_nothing()
    {
        using var game = _machine.Run("--list-rooms");
        Assert.Equal(0, game.WaitForExit(60));
        // The first line is skipped and the rest are keyed by their first word; a room listed
        // twice makes ToDictionary throw.
        var rows = game.Lines.Skip(1).Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToDictionary(p => p[0]);
        // Climbs from the test's output folder to the nearest ancestor that holds content/rooms.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (!Directory.Exists(Path.Combine(folder.FullName, "content", "rooms"))) folder = folder.Parent!;
        var rooms = Directory.GetFiles(Path.Combine(folder.FullName, "content", "rooms"), "*.json").Select(Path.GetFileNameWithoutExtension)
            .Where(n => n!.StartsWith("Stage", StringComparison.Ordinal) || n.StartsWith("Event", StringComparison.Ordinal));
        // Both sides are sorted, so only the set of rooms matters, not the listing's order.
        Assert.Equal(rooms.Order(), rows.Keys.Order());
        // The range 1..5 takes columns 1 to 4, after the name: enemies, bosses, waves and the kind
        // of exit.
        Assert.Equal(["2", "0", "1", "warp"], rows["Stage1_0"][1..5]); // two enemies, no boss, one wave
        Assert.Equal(["1", "1", "1", "gate"], rows["Stage1_30"][1..5]); // the world's last room: its boss and the world gate
        Assert.Equal("2", rows["Stage2_1"][3]); // two waves
        // The time takes two words in every accepted form, so columns 5 and 6 are joined again
        // before matching.
        Assert.Matches(@"^(\d+\.\d s|not measured|not cleared)$", string.Join(' ', rows["Stage2_1"][5..7]));
        Assert.False(Directory.Exists(_machine.DataFolder));
    }

    public void Dispose() => _machine.Dispose();
}
