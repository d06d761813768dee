namespace DevServer.Tests.Infrastructure;

/// <summary>The login chain's steps as the client sends them.</summary>
static class Login
{
    /// <summary>A fresh device identifier (128 random bits, 32 hexadecimal digits).</summary>
    public static string NewDevice() => Guid.NewGuid().ToString("N");

    /// <summary>A fresh sign-in player id.</summary>
    public static string NewSocialId() => "g" + Guid.NewGuid().ToString("N");

    public static Task<Reply> CheckDevice(this TestServer server, string device) =>
        server.PostAsync("v1/LoginCheck", new { device_id = device, os_type = "A", language = "English" });

    public static Task<Reply> Session(this TestServer server, string device, string social = "") =>
        server.PostAsync("v1/session", new { pgs_id = social, device_id = device, os_type = "A" });

    /// <summary>Device check and session for <paramref name="device"/> (a new device when null).</summary>
    public static async Task<(string UserId, string Session)> LoginAsync(this TestServer server, string? device = null)
    {
        device ??= NewDevice();
        var check = await server.CheckDevice(device);
        Assert.Equal(200, check.Code);
        var session = await server.Session(device);
        Assert.Equal(200, session.Code);
        return (check["user"].GetProperty("user_id").GetString()!, session["session"].GetString()!);
    }
}
