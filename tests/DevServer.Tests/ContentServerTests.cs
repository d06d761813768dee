/*
 * Starts a development server over a small pack written to disk and checks over HTTP what its
 * content address serves. The class fixture writes the pack and then starts the server; the tests
 * share both, so a live setting published by one test stays visible to the next. Downloads are
 * compared with a fresh build of the same folder, which makes the builder the yardstick for the
 * served bytes. Versioned paths answer 404 until dev/live_setting publishes their version.
 */
using System.IO.Compression;
using System.Net;
using System.Security.Cryptography;
using System.Text.Json;
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>The content server: the data pack built from content/datapack and the live-setting file per version.</summary>
public sealed class ContentServerTests(ContentServerTests.Fixture fixture) : IClassFixture<ContentServerTests.Fixture>
{
    /// <summary>
    /// Has no leading slash, so it is resolved below the content address's own path instead of
    /// replacing it.
    /// </summary>
    const string Live = "ferrowisp_live/";
    readonly TestServer _server = fixture.Server;
    readonly string _pack = fixture.Pack;

    /// <summary>A server over a small pack with a JSON table in each folder kind and a CSV table.</summary>
    public sealed class Fixture : IAsyncLifetime
    {
        /// <summary>
        /// Null until InitializeAsync has run; xUnit awaits that before it creates the test class,
        /// whose fields read both properties.
        /// </summary>
        public TestServer Server { get; private set; } = null!;
        public string Pack { get; private set; } = null!;

        public async Task InitializeAsync()
        {
            Pack = FixturePack.WriteFolder(new Dictionary<string, string>
            {
            ["Item"] = """[ {"index": 1, "itemGroup": 0, "itemType": "M", "grade": 0}, {"index": 800, "itemGroup": 0, "itemType": "I", "grade": 0}, {"index": 802000, "itemGroup": 1, "itemType": "E", "grade": 0}, {"index": 803007, "itemGroup": 1, "itemType": "E", "grade": 1} ]""",
                ["HeroStat"] = "[]",
            });
            // The dictionary above holds only JSON tables, so the CSV is added by hand, before the
            // server starts and can be asked for the pack.
            Directory.CreateDirectory(Path.Combine(Pack, "assets", "jsondata", "data"));
            File.WriteAllText(Path.Combine(Pack, "assets", "jsondata", "data", "table_aspd.csv"), "aspd,value\n1,1.0\n");
            Server = await TestServer.StartAsync(packFolder: Pack, serverConfigFolder: ConfigFixtures.ForFixturePack());
        }

        public async Task DisposeAsync() => await Server.DisposeAsync();
    }

    async Task<HttpResponseMessage> Content(string path) => await _server.Http.GetAsync(new Uri(_server.Host.ContentAddress, path));

    [Fact]
    public async Task The_development_pack_is_the_deterministic_zip_of_the_folder()
    {
        using var response = await Content(Live + "test_datapack/datapack.android");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/zip", response.Content.Headers.ContentType!.MediaType);
        var bytes = await response.Content.ReadAsByteArrayAsync();
        // Equality down to the byte needs a build that puts nothing variable, such as the current
        // time, into the zip.
        Assert.Equal(DataPack.DataPackBuilder.Build(_pack), bytes);

        using var zip = new ZipArchive(new MemoryStream(bytes));
        // The order is part of the check: data/ sorts before herostat.json, and the tables Item
        // and HeroStat appear under lower-case names.
        Assert.Equal(["assets/jsondata/data/table_aspd.csv", "assets/jsondata/herostat.json", "assets/jsondata/item.json"],
            zip.Entries.Select(e => e.FullName));
        Assert.Equal("/moltrevan/", _server.Host.ContentAddress.AbsolutePath);
    }

    [Fact]
    public async Task The_pack_carries_its_digest_and_a_client_holding_it_is_answered_304_without_the_bytes()
    {
        using var first = await Content(Live + "test_datapack/datapack.android");
        var bytes = await first.Content.ReadAsByteArrayAsync();
        var digest = Convert.ToBase64String(SHA256.HashData(bytes));
        // The header carries the Base64 digest between colons. The hash is computed here from the
        // received body, so a digest of other bytes would fail.
        Assert.Equal($"sha-256=:{digest}:", first.Headers.GetValues("Content-Digest").Single());
        var tag = first.Headers.ETag!;

        using var same = new HttpRequestMessage(HttpMethod.Get, new Uri(_server.Host.ContentAddress, Live + "test_datapack/datapack.android"));
        same.Headers.IfNoneMatch.Add(tag);
        using var unchanged = await _server.Http.SendAsync(same);
        Assert.Equal(HttpStatusCode.NotModified, unchanged.StatusCode);
        Assert.Empty(await unchanged.Content.ReadAsByteArrayAsync());

        using var other = new HttpRequestMessage(HttpMethod.Get, new Uri(_server.Host.ContentAddress, Live + "test_datapack/datapack.android"));
        // An entity tag includes its own quotes, hence the escaped ones. A tag that does not match
        // must bring the full pack, not a 304.
        other.Headers.IfNoneMatch.Add(new System.Net.Http.Headers.EntityTagHeaderValue("\"an-older-pack\""));
        using var changed = await _server.Http.SendAsync(other);
        Assert.Equal(bytes, await changed.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task A_live_version_gets_its_setting_and_the_same_pack_under_its_version()
    {
        // This 404 shows that the later 200 comes from the dev call. It holds only while no other
        // test on the shared server publishes 1.2.3.
        Assert.Equal(HttpStatusCode.NotFound, (await Content(Live + "android_version/live_setting1.2.3.json")).StatusCode);
        await _server.DevAsync("dev/live_setting", new { version = "1.2.3", release_status = "checking", db_version = 12 });

        using var setting = await Content(Live + "android_version/live_setting1.2.3.json");
        Assert.Equal(HttpStatusCode.OK, setting.StatusCode);
        using var json = JsonDocument.Parse(await setting.Content.ReadAsStringAsync());
        Assert.Equal("checking", json.RootElement.GetProperty("release_status").GetString());
        Assert.Equal(12, json.RootElement.GetProperty("db_version").GetInt32());

        using var pack = await Content(Live + "android_datapack/datapack.version12");
        var bytes = await pack.Content.ReadAsByteArrayAsync();
        Assert.Equal(DataPack.DataPackBuilder.Build(_pack), bytes);
        // The setting gives the hash as lower-case hex, unlike the Base64 of the Content-Digest
        // header.
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(bytes)), json.RootElement.GetProperty("db_sha256").GetString());
        // Version 13 is well formed but was not published, so a valid pattern alone is not enough.
        Assert.Equal(HttpStatusCode.NotFound, (await Content(Live + "android_datapack/datapack.version13")).StatusCode);
    }

    [Theory]
    [InlineData("android_version/live_setting.json")]
    [InlineData("android_version/live_setting1.2.3.txt")]
    [InlineData("android_version/live_setting..%2F..%2Fdevserver.json")]
    [InlineData("android_version/..%2F..%2F..%2Fdevserver.db")]
    [InlineData("android_version/live_setting" + "123456789012345678901234567890123" + ".json")]
    [InlineData("android_datapack/datapack.version")]
    [InlineData("android_datapack/datapack.version1x")]
    [InlineData("android_datapack/..%2Fdevserver.db")]
    [InlineData("test_datapack/datapack.ios")]
    [InlineData("test_datapack/datapack.android.bak")]
    public async Task Paths_outside_the_patterns_are_not_found(string path)
    {
        // With db_version 1 published, datapack.version1x would find a pack if its number were
        // read only up to the x. The %2F rows keep their slashes escaped, so the climb out of the
        // folder is not resolved away by the client.
        await _server.DevAsync("dev/live_setting", new { version = "1.0", release_status = "release", db_version = 1 });
        using var response = await Content(Live + path);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }
}
