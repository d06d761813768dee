using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace DevServer.Content;

/// <summary>
/// The content server: the live-setting file of each application version and the data pack, under the
/// content path ("/moltrevan/"). File names are matched against fixed patterns; no part of a request ever
/// becomes a file-system path (the pack is built in memory at start).
/// </summary>
static class ContentRoutes
{
    static readonly Regex LiveSettingFile = new(@"\Alive_setting([0-9A-Za-z.+-]{1,32})\.json\z", RegexOptions.CultureInvariant);
    static readonly Regex LivePackFile = new(@"\Adatapack\.version([0-9]{1,9})\z", RegexOptions.CultureInvariant);
    const string PackType = "application/zip";

    public static void Map(IEndpointRouteBuilder app, string contentPath)
    {
        var root = contentPath + "ferrowisp_live/";
        app.MapGet(root + "android_version/{file}", (string file, ServerServices server) =>
        {
            var match = LiveSettingFile.Match(file);
            if (!match.Success || !server.Dev.LiveSettings.TryGetValue(match.Groups[1].Value, out var setting))
                return Results.NotFound();
            var body = new JsonObject
            {
                ["release_status"] = setting.ReleaseStatus,
                ["db_version"] = setting.DbVersion,
                ["server_error_message"] = "",
                ["db_sha256"] = server.Pack.Sha256,
            };
            return Results.Content(body.ToJsonString(), "application/json; charset=utf-8");
        });
        app.MapGet(root + "android_datapack/{file}", (string file, HttpContext http, ServerServices server) =>
        {
            var match = LivePackFile.Match(file);
            if (!match.Success || !int.TryParse(match.Groups[1].Value, out var version) ||
                !server.Dev.LiveSettings.Values.Any(s => s.DbVersion == version))
                return Results.NotFound();
            return Pack(http, server);
        });
        app.MapGet(root + "test_datapack/datapack.android", (HttpContext http, ServerServices server) => Pack(http, server));
    }

    /// <summary>
    /// The pack with its SHA-256 as entity tag and as Content-Digest (RFC 9530), so a client holding the same pack
    /// can ask "If-None-Match" and be answered 304 without the bytes, and can check what it downloaded.
    /// </summary>
    static IResult Pack(HttpContext http, ServerServices server)
    {
        var pack = server.Pack;
        http.Response.Headers["Content-Digest"] = "sha-256=:" + Convert.ToBase64String(Convert.FromHexString(pack.Sha256)) + ":";
        return Results.Bytes(pack.Bytes, PackType, entityTag: new Microsoft.Net.Http.Headers.EntityTagHeaderValue("\"" + pack.Sha256 + "\""));
    }
}
