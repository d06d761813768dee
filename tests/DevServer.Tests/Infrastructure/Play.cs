using System.Text.Json;

namespace DevServer.Tests.Infrastructure;

/// <summary>A logged-in test account: its id, live session and device.</summary>
public sealed record Player(string UserId, string Session, string Device);

/// <summary>The requests of a run and the account reads the game tests share.</summary>
static class Play
{
    public static async Task<Player> NewPlayerAsync(this TestServer server)
    {
        var device = Login.NewDevice();
        var (userId, session) = await server.LoginAsync(device);
        return new Player(userId, session, device);
    }

    public static Task<Reply> PostAsync(this TestServer server, Player player, string path, object? keys = null) =>
        server.PostAsync(path, keys, player.Session);

    public static Task<Reply> GetAsync(this TestServer server, Player player, string path, string? query = null) =>
        server.GetAsync(path, player.Session, query);

    /// <summary>Pays a run's energy ("v1/stamina/minus" with 5), which opens the run.</summary>
    public static Task<Reply> StartRunAsync(this TestServer server, Player player) =>
        server.PostAsync(player, "v1/stamina/minus", new { stamina_count = 5 });

    /// <summary>A run's result, keys in the client's order; unset values as an honest short run sends them.</summary>
    public static Task<Reply> ResultAsync(this TestServer server, Player player, int world, int room, int win, int gold = 0,
        int boxes = 0, int score = 100, int bossKills = 0, int hero = 1) =>
        server.PostAsync(player, "v1/stage/result", new
        {
            world, room, hero_id = hero, gold, item_box_cnt = boxes, high_score = score,
            exp = world == 0 ? 30 : world * (win == 1 ? room : room + 1), boss_kill = bossKills, win,
        });

    /// <summary>The account's full "user" and inventory, as the server holds them now.</summary>
    public static async Task<(JsonElement User, JsonElement Items)> AccountAsync(this TestServer server, Player player)
    {
        var reply = await server.DevAsync("dev/grant", new { user_id = player.UserId });
        return (reply["user"], reply["user_item"]);
    }

    public static async Task<int> UserIntAsync(this TestServer server, Player player, string key) =>
        (await server.AccountAsync(player)).User.GetProperty(key).GetInt32();

    /// <summary>Sets the server's clock to <paramref name="instant"/> or up to an hour later (the developer offset
    /// has whole hours); <see cref="TestServer.ServerNow"/> then tells the server's time.</summary>
    public static async Task SetClockAsync(this TestServer server, DateTimeOffset instant)
    {
        var hours = (int)Math.Ceiling((instant - DateTimeOffset.UtcNow).TotalHours);
        await server.DevAsync("dev/clock", new { days = hours / 24, hours = hours % 24 });
        server.ClockOffset = TimeSpan.FromHours(hours);
    }

    /// <summary>A moment <paramref name="day"/> days into the next ranking season (also inside a pass season,
    /// whose cycle the repository's configuration lines up with), so season rules hold whatever today is.</summary>
    public static DateTimeOffset InSeason(this TestServer server, double day = 5)
    {
        var ranking = server.Host.Server.Config.Ranking;
        var next = ranking.Cycle.LatestStarted(DateTimeOffset.UtcNow) + 1;
        return ranking.Cycle.Start(next) + TimeSpan.FromDays(day);
    }

    /// <summary>Plays one world run: starts it at <paramref name="at"/>, reports it an hour later.</summary>
    public static async Task<Reply> PlayRunAsync(this TestServer server, Player player, DateTimeOffset at, int world, int room, int win,
        int gold = 0, int boxes = 0, int score = 100, int bossKills = 0, int hero = 1)
    {
        await server.SetClockAsync(at);
        var start = await server.StartRunAsync(player);
        Assert.True(start.Code == 200, $"start answered {start.Code}: {start.Msg}");
        await server.SetClockAsync(at + TimeSpan.FromHours(1));
        return await server.ResultAsync(player, world, room, win, gold, boxes, score, bossKills, hero);
    }

    /// <summary>Sends the player a mail with <paramref name="attachments"/> ("gold", "item_type", …); returns its id.
    /// (The configured mails arrive first, at the player's first look at the mailbox.)</summary>
    public static async Task<int> SendMailAsync(this TestServer server, Player player, object attachments, int deadlineDays = 7)
    {
        await server.PostAsync(player, "v1/mail/list");
        var keys = JsonSerializer.SerializeToNode(attachments)!.AsObject();
        keys["user_id"] = player.UserId;
        keys["title"] = "N";
        keys["mail_msg"] = "N";
        keys["deadline_days"] = deadlineDays;
        await server.DevAsync("dev/mail", keys);
        return (await server.PostAsync(player, "v1/mail/list")).Msg.EnumerateArray().Max(m => m.Int("id"));
    }

    /// <summary>Sends a request that must be refused with <paramref name="code"/> and leave the database as it was.</summary>
    public static async Task RefusesAsync(this TestServer server, int code, Func<Task<Reply>> request)
    {
        var before = server.Snapshot();
        var reply = await request();
        Assert.True(reply.Code == code, $"expected {code}, got {reply.Code}: {reply.Msg}");
        Assert.Equal(before, server.Snapshot());
    }

    /// <summary>The instant <paramref name="hour"/>:00 of the server's calendar day <paramref name="day"/> (UTC+9).</summary>
    public static DateTimeOffset ServerTime(DateOnly day, int hour) => new(day.ToDateTime(new TimeOnly(hour, 0)), TimeSpan.FromHours(9));

    /// <summary>The server's calendar day of an instant (UTC+9).</summary>
    public static DateOnly ServerDay(DateTimeOffset instant) => DateOnly.FromDateTime(instant.ToOffset(TimeSpan.FromHours(9)).DateTime);

}
