using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests;

/// <summary>One request as the stub server read it off the wire.</summary>
public sealed record StubRequest(string Method, string Target, IReadOnlyDictionary<string, string> Headers, string Body);

/// <summary>
/// What the stub answers: an HTTP status and body after an optional delay, or (<see cref="Drop"/>) the connection
/// closed without a word.
/// </summary>
public sealed record StubReply(int Status = 200, string Body = StubReply.OkEnvelope, int DelayMilliseconds = 0, bool Drop = false)
{
    public const string OkEnvelope = """{"result":{"code":200,"msg":{}}}""";

    /// <summary>Bytes sent in place of <see cref="Body"/> (a binary file).</summary>
    public byte[]? Bytes { get; init; }

    /// <summary>Only this many bytes of the body are sent before the connection closes, although the full length was announced.</summary>
    public int? CutAfter { get; init; }

    /// <summary>Extra response headers.</summary>
    public IReadOnlyDictionary<string, string>? Headers { get; init; }
}

/// <summary>
/// A tiny HTTP/1.1 server on a free loopback port for what the development server never does: garbled bodies, other
/// HTTP statuses, connections dropped mid-request. It records every request and the most requests it held at once
/// (a request is held from its reading until its reply, or its drop, starts).
/// </summary>
public sealed class StubHttpServer : IDisposable
{
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource _stop = new();
    int _open;
    int _maxOpen;

    public StubHttpServer(Func<StubRequest, StubReply>? respond = null)
    {
        Respond = respond ?? (_ => new StubReply());
        _listener.Start();
        _ = AcceptAsync();
    }

    /// <summary>Decides each reply; may be replaced between requests.</summary>
    public Func<StubRequest, StubReply> Respond { get; set; }

    public Uri Address => new($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");

    public ConcurrentQueue<StubRequest> Requests { get; } = new();

    /// <summary>The most requests that were being answered at the same time.</summary>
    public int MaxConcurrent => Volatile.Read(ref _maxOpen);

    async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = ServeAsync(client);
        }
    }

    async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadAsync(stream);
                if (request is null) return;
                var open = Interlocked.Increment(ref _open);
                InterlockedMax(ref _maxOpen, open);
                var answered = false;
                try
                {
                    Requests.Enqueue(request);
                    var reply = Respond(request);
                    if (reply.DelayMilliseconds > 0) await Task.Delay(reply.DelayMilliseconds, _stop.Token);
                    // answered from here on: the client may send its next request as soon as the reply reaches it,
                    // before this task goes on after its write
                    answered = true;
                    Interlocked.Decrement(ref _open);
                    if (reply.Drop) return;
                    var body = reply.Bytes ?? Encoding.UTF8.GetBytes(reply.Body);
                    var extra = string.Concat((reply.Headers ?? new Dictionary<string, string>()).Select(h => $"{h.Key}: {h.Value}\r\n"));
                    var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {reply.Status} Stub\r\nContent-Type: application/json; charset=utf-8\r\n" +
                                                       $"Content-Length: {body.Length}\r\n{extra}Connection: close\r\n\r\n");
                    await stream.WriteAsync(head, _stop.Token);
                    await stream.WriteAsync(body.AsMemory(0, reply.CutAfter ?? body.Length), _stop.Token);
                }
                finally
                {
                    if (!answered) Interlocked.Decrement(ref _open);
                }
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // the client went away or the stub stopped
            }
        }
    }

    static async Task<StubRequest?> ReadAsync(NetworkStream stream)
    {
        var buffer = new List<byte>(1024);
        var chunk = new byte[4096];
        int headerEnd;
        while ((headerEnd = IndexOfBlankLine(buffer)) < 0)
        {
            var read = await stream.ReadAsync(chunk);
            if (read == 0) return null;
            buffer.AddRange(chunk.AsSpan(0, read));
        }
        var lines = Encoding.ASCII.GetString(buffer.GetRange(0, headerEnd).ToArray()).Split("\r\n");
        var start = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
            if (line.IndexOf(':') is > 0 and var colon) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        var length = headers.TryGetValue("Content-Length", out var text) ? int.Parse(text) : 0;
        var body = buffer.Skip(headerEnd + 4).ToList();
        while (body.Count < length)
        {
            var read = await stream.ReadAsync(chunk);
            if (read == 0) return null;
            body.AddRange(chunk.AsSpan(0, read));
        }
        return new StubRequest(start[0], start[1], headers, Encoding.UTF8.GetString(body.ToArray()));
    }

    static int IndexOfBlankLine(List<byte> bytes)
    {
        for (var i = 0; i + 3 < bytes.Count; i++)
            if (bytes[i] == '\r' && bytes[i + 1] == '\n' && bytes[i + 2] == '\r' && bytes[i + 3] == '\n') return i;
        return -1;
    }

    static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen) { }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }
}
