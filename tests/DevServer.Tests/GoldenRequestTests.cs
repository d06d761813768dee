/*
 * Holds the server's operation catalogue against the client's recorded requests, in both
 * directions. The first test walks the served operations and looks each up by path and method; the
 * second walks the recorded requests and lets the matching operation read their keys.
 */
using System.Text.Json;
using DevServer.Api;
using DevServer.Tests.Infrastructure;
using Microsoft.AspNetCore.WebUtilities;
using SharedFixtures;

namespace DevServer.Tests;

/// <summary>
/// The client's golden requests (tests/fixtures/webapi/requests.json, which the client's tests compare with what it
/// sends): every operation this server serves is one of them, with the same method, and reads its golden keys.
/// </summary>
public sealed class GoldenRequestTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    static readonly JsonElement Golden = JsonDocument.Parse(File.ReadAllText(RepoPaths.Fixtures("webapi", "requests.json"))).RootElement;

    readonly OperationCatalog _catalog = fixture.Server.Host.Catalog;

    /// <summary>
    /// Keyed by path; a path recorded twice makes ToDictionary throw.
    /// </summary>
    static Dictionary<string, JsonElement> Entries() =>
        Golden.GetProperty("requests").EnumerateArray().ToDictionary(e => e.GetProperty("path").GetString()!);

    [Fact]
    public void Every_served_operation_is_a_golden_request_of_the_same_method()
    {
        var entries = Entries();
        // Only v1/ paths are compared, so operations under other prefixes need no golden request.
        var served = _catalog.All.Where(o => o.Path.StartsWith("v1/", StringComparison.Ordinal)).ToList();
        // Without this, an empty catalogue would pass, as the loop would have nothing to check.
        Assert.NotEmpty(served);
        foreach (var operation in served)
        {
            Assert.True(entries.TryGetValue(operation.Path, out var entry), $"{operation.Path} is not in the client's catalogue");
            Assert.Equal(entry.GetProperty("method").GetString(), operation.Method.ToString().ToUpperInvariant());
        }
    }

    [Fact]
    public void Every_served_operation_reads_the_keys_of_its_golden_request()
    {
        foreach (var (path, entry) in Entries())
        {
            // Recorded requests that this server doesn't serve are skipped.
            if (_catalog.Find(path) is not { } operation) continue;
            // The exception is captured rather than thrown, so the failure message can name the
            // path.
            var refusal = Record.Exception(() =>
            {
                if (operation.Method == ApiMethod.Post) operation.Keys.Read(entry.GetProperty("body"));
                else operation.Keys.Read(QueryHelpers.ParseQuery("?session=x" + entry.GetProperty("query").GetString()));
            });
            Assert.True(refusal is null, $"{path}: {refusal?.Message}");
        }
    }
}
