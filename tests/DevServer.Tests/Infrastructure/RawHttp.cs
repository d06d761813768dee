using System.Net.Sockets;
using System.Text;

namespace DevServer.Tests.Infrastructure;

/// <summary>HTTP/1.1 written by hand on a TCP socket, for requests no HTTP client would send: bodies cut off or
/// trickling in, bytes that are not UTF-8.</summary>
static class RawHttp
{
    /// <summary>A POST head declaring <paramref name="contentLength"/> bytes of JSON.</summary>
    public static byte[] PostHead(Uri server, string path, int contentLength) => Encoding.ASCII.GetBytes(
        $"POST /{path} HTTP/1.1\r\nHost: {server.Authority}\r\nContent-Type: application/json\r\n" +
        $"Content-Length: {contentLength}\r\nConnection: close\r\n\r\n");

    /// <summary>Connects, lets <paramref name="send"/> write, then reads until the server closes: the whole
    /// response as text ("" when the server answered nothing).</summary>
    public static async Task<string> ExchangeAsync(Uri server, Func<Socket, Task> send)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync(server.Host, server.Port);
        await send(socket);
        var response = new MemoryStream();
        var buffer = new byte[4096];
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try
        {
            int read;
            while ((read = await socket.ReceiveAsync(buffer, SocketFlags.None, limit.Token)) > 0) response.Write(buffer, 0, read);
        }
        catch (SocketException)
        {
            // reset by the server after its answer
        }
        return Encoding.UTF8.GetString(response.ToArray());
    }

    /// <summary>The body of an HTTP response text (after the blank line, chunks joined).</summary>
    public static string Body(string response)
    {
        var end = response.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        if (end < 0) return "";
        var body = response[(end + 4)..];
        if (!response[..end].Contains("Transfer-Encoding: chunked", StringComparison.OrdinalIgnoreCase)) return body;
        var joined = new StringBuilder();
        for (var at = 0; at < body.Length;)
        {
            var line = body.IndexOf("\r\n", at, StringComparison.Ordinal);
            var size = Convert.ToInt32(body[at..line], 16);
            if (size == 0) break;
            joined.Append(body, line + 2, size);
            at = line + 2 + size + 2;
        }
        return joined.ToString();
    }
}
