using System.Collections.Concurrent;
using System.Net.Http.Json;
using System.Text.Json;
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>A server killed in the middle of its work keeps every account whose creation it had answered.</summary>
public sealed class DurabilityTests : IDisposable
{
    readonly string _folder = TestServer.NewFolder();

    [Fact]
    public async Task Killed_and_restarted_the_server_keeps_every_committed_account()
    {
        var database = Path.Combine(_folder, "devserver.db");
        var committed = new ConcurrentDictionary<string, (string UserId, int Gold)>();

        using (var server = await ServerProcess.StartAsync(database))
        {
            using var http = new HttpClient { BaseAddress = server.Address };
            using var stop = new CancellationTokenSource();
            var writers = Enumerable.Range(0, 8).Select(worker => Task.Run(async () =>
            {
                for (var n = 0; n < 500 && !stop.IsCancellationRequested; n++)
                {
                    var device = Login.NewDevice();
                    try
                    {
                        var check = await Post(http, "v1/LoginCheck", new { device_id = device, os_type = "A", session = "" });
                        var userId = check.GetProperty("user").GetProperty("user_id").GetString()!;
                        var grant = await Post(http, "dev/grant", new { user_id = userId, gold = 1 + worker });
                        committed[device] = (userId, grant.GetProperty("user").GetProperty("gold").GetInt32());
                    }
                    catch (Exception) when (stop.IsCancellationRequested)
                    {
                        // the server died under this request: it may or may not have been committed
                    }
                }
            })).ToArray();

            while (committed.Count < 40) await Task.Delay(10);
            stop.Cancel();
            server.Kill();
            await Task.WhenAll(writers);
        }

        using var restarted = await ServerProcess.StartAsync(database);
        using var client = new HttpClient { BaseAddress = restarted.Address };
        foreach (var (device, (userId, gold)) in committed)
        {
            var user = (await Post(client, "v1/LoginCheck", new { device_id = device, os_type = "A", session = "" })).GetProperty("user");
            Assert.Equal(userId, user.GetProperty("user_id").GetString());
            Assert.Equal("N", user.GetProperty("login_check").GetString());
            var session = await Post(client, "v1/session", new { pgs_id = "", device_id = device, os_type = "A", session = "" });
            Assert.Equal(gold, session.GetProperty("inventory").GetProperty("user").GetProperty("gold").GetInt32());
        }
    }

    static async Task<JsonElement> Post(HttpClient http, string path, object body)
    {
        using var response = await http.PostAsJsonAsync(path, body);
        var result = (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("result");
        Assert.Equal(200, result.GetProperty("code").GetInt32());
        return result.GetProperty("msg");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
