/*
 * Kills the server process after each of five reward claims, restarts it on the same database file
 * and sends the same claim again, expecting 409. The server variable is replaced at every restart,
 * so HTTP clients are made anew from its current address. One session string is used throughout,
 * which means sessions must outlive the process too. At the end the balances are compared with the
 * sum of the five grants.
 */
using System.Net.Http.Json;
using System.Text.Json;
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>A claim and its grant are one commit: killed after any acknowledged claim of a sequence and restarted,
/// the server has granted it exactly once, refuses it again, and has lost nothing granted before.</summary>
public sealed class ClaimDurabilityTests : IDisposable
{
    readonly string _folder = TestServer.NewFolder();

    [Fact]
    public async Task Killed_between_the_claims_of_a_sequence_nothing_is_granted_twice_or_lost()
    {
        var database = Path.Combine(_folder, "devserver.db");
        var config = ConfigFixtures.Load(ConfigFixtures.Content());
        var ranking = config.Ranking.Cycle;
        // Aims five days into the ranking cycle after the one now running, so the clock only has
        // to move forward.
        var inSeason = ranking.Start(ranking.LatestStarted(DateTimeOffset.UtcNow) + 1) + TimeSpan.FromDays(5);
        // The clock request takes whole days and hours, so the distance is rounded up: 100.3 hours
        // become 101, sent as 4 days and 5 hours. The season below is worked out from the same
        // rounded offset to match the server's time.
        var hours = (int)Math.Ceiling((inSeason - DateTimeOffset.UtcNow).TotalHours);
        var season = config.BattlePass.Current(DateTimeOffset.UtcNow + TimeSpan.FromHours(hours))!.Value;
        var device = Login.NewDevice();
        string session, userId;
        int mail;
        JsonElement before;

        var server = await ServerProcess.StartAsync(database);
        try
        {
            using (var http = Client(server))
            {
                // Moves the clock before the first login, so the account is created and claims its
                // rewards at the same shifted time.
                await Post(http, "dev/clock", new { days = hours / 24, hours = hours % 24 });
                userId = (await Post(http, "v1/LoginCheck", new { device_id = device, os_type = "A", session = "" })).GetProperty("user").GetProperty("user_id").GetString()!;
                session = (await Post(http, "v1/session", new { pgs_id = "", device_id = device, os_type = "A", session = "" })).GetProperty("session").GetString()!;
                await Post(http, "dev/grant", new { user_id = userId, battle_pass_point = 150 });
                await Post(http, "v1/mail/list", new { session });
                await Post(http, "dev/mail", new { user_id = userId, title = "N", mail_msg = "N", deadline_days = 7, gold = 70, gem_f = 3 });
                // The mail just sent is picked as the one with the highest id in the list.
                mail = (await Post(http, "v1/mail/list", new { session })).EnumerateArray().Max(m => m.GetProperty("id").GetInt32());
                // A grant without amounts changes nothing and returns the user, so it serves as a
                // balance query. It must stay after the setup and before the first claim.
                before = (await Post(http, "dev/grant", new { user_id = userId })).GetProperty("user");
            }

            (string Path, object Body)[] claims =
            [
                ("v1/mail/reward", new { user_mail_id = mail, session }),
                ("v1/attendance/reward", new { attendance_reward_id = 1, event_type = "N", session }),
                ("v1/battlepass/reward", new { pass_value = 1, pass_step = 1, season, battle_pass_reward_id = 1, session }),
                ("v1/feat/reward", new { feat_id = 101, session }),
                ("v1/boss/reward", new { boss_id = 101, reward_order = 2, session }),
            ];
            foreach (var (path, body) in claims)
            {
                // Post asserts code 200, so the claim is acknowledged before the process is
                // killed. Nothing but what is already in the database file can reach the next
                // process.
                using (var http = Client(server)) await Post(http, path, body);
                server.Kill();
                server.Dispose();
                server = await ServerProcess.StartAsync(database);
                using (var http = Client(server))
                {
                    await Post(http, "dev/clock", new { days = hours / 24, hours = hours % 24 }); // the developer clock lives in memory
                    // The identical body is refused, so the record of the claim survived the kill.
                    // Whether the grant survived with it shows in the balances after the loop.
                    Assert.Equal(409, await Code(http, path, body));
                }
            }

            using var client = Client(server);
            var after = (await Post(client, "dev/grant", new { user_id = userId })).GetProperty("user");
            // the mail's 70 gold and 3 gems, day 1's 500 gold, step 1's 500 gold, the feat's 1000 gold, the mission's 5000 gold
            Assert.Equal(before.GetProperty("gold").GetInt32() + 70 + 500 + 500 + 1000 + 5000, after.GetProperty("gold").GetInt32());
            Assert.Equal(before.GetProperty("gem_f").GetInt32() + 3, after.GetProperty("gem_f").GetInt32());
        }
        finally
        {
            // Disposes whichever process is current, even after a failed assertion, so none is
            // left running with the database open.
            server.Dispose();
        }
    }

    static HttpClient Client(ServerProcess server) => new() { BaseAddress = server.Address };

    /// <summary>
    /// Returns the code inside the reply body, not the HTTP status, so an expected refusal can be
    /// compared as a value. Post is the variant for steps that must succeed: it fails the test on
    /// any code but 200 and returns the reply's msg.
    /// </summary>
    static async Task<int> Code(HttpClient http, string path, object body)
    {
        using var response = await http.PostAsJsonAsync(path, body);
        return (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("result").GetProperty("code").GetInt32();
    }

    static async Task<JsonElement> Post(HttpClient http, string path, object body)
    {
        using var response = await http.PostAsJsonAsync(path, body);
        var result = (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("result");
        Assert.True(result.GetProperty("code").GetInt32() == 200, $"{path}: {result}");
        return result.GetProperty("msg");
    }

    public void Dispose()
    {
        // A file still in use makes the delete throw an IOException. It is swallowed so that a
        // leftover folder does not fail a test that passed.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
