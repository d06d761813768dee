using System.Net;
using Microsoft.Net.Http.Headers;

namespace DevServer.Hosting;

/// <summary>
/// Keeps web pages out of the loopback server. A page the developer opens may send requests to 127.0.0.1, and a
/// page whose own name is re-pointed at 127.0.0.1 (DNS rebinding) may even read the replies. The game and the
/// chat server send neither a foreign Host nor an Origin, so every request must name this server's loopback
/// address or "localhost" with the port it arrived on (else 400), carry no Origin or this server's own (else
/// 403), and a POST body must be declared JSON (checked where bodies are read, <see cref="IsJson"/>). These
/// refusals are plain HTTP statuses with an empty body: nothing a page could read.
/// </summary>
static class LoopbackGuard
{
    public static void Use(WebApplication app, IPAddress loopback)
    {
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(LoopbackGuard));
        app.Use(async (http, next) =>
        {
            var request = http.Request;
            var port = http.Connection.LocalPort;
            if (!IsOwnHost(request.Host, loopback, port))
            {
                log.LogWarning("Refused {Method} {Path}: the Host header names another server", request.Method, request.Path);
                http.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }
            if (request.Headers.Origin is { Count: > 0 } origin && !IsOwnOrigin(origin.ToString(), loopback, port))
            {
                log.LogWarning("Refused {Method} {Path}: sent by a web page of another origin", request.Method, request.Path);
                http.Response.StatusCode = StatusCodes.Status403Forbidden;
                return;
            }
            await next(http);
        });
    }

    /// <summary>"application/json", with no charset or UTF-8: what the game declares for every body.</summary>
    public static bool IsJson(HttpRequest request) =>
        MediaTypeHeaderValue.TryParse(request.ContentType, out var type) &&
        type.MediaType.Equals("application/json", StringComparison.OrdinalIgnoreCase) &&
        (!type.Charset.HasValue || type.Charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase));

    static bool IsOwnHost(HostString host, IPAddress loopback, int port) =>
        host.HasValue && (host.Port ?? 80) == port && IsOwnName(host.Host, loopback);

    /// <summary>The loopback address the server listens on (IPv6 in brackets), or "localhost".</summary>
    static bool IsOwnName(string name, IPAddress loopback) =>
        name.Equals("localhost", StringComparison.OrdinalIgnoreCase) ||
        IPAddress.TryParse(name.Trim('[', ']'), out var address) && address.Equals(loopback);

    static bool IsOwnOrigin(string origin, IPAddress loopback, int port) =>
        Uri.TryCreate(origin, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttp &&
        uri.AbsolutePath == "/" && uri.Port == port && IsOwnName(uri.Host, loopback);
}
