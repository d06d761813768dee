using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using Engine.Content;
using Engine.Diagnostics;

namespace Game;

/// <summary>How a data-pack download ended.</summary>
public enum DataPackOutcome
{
    /// <summary>Not finished yet.</summary>
    Running,
    /// <summary>A new pack was downloaded, checked and kept as the local copy.</summary>
    Downloaded,
    /// <summary>The server said the local copy is the current pack (HTTP 304); no bytes came.</summary>
    Unchanged,
    /// <summary>The content server could not be reached (no connection, refused, timed out).</summary>
    NotReachable,
    /// <summary>An answer came but no usable pack: an HTTP error, or a truncated, damaged or mismatching pack.</summary>
    Refused,
}

/// <summary>
/// One download of the data pack, run on a worker thread while the title's routine polls it each frame. The bytes
/// are checked before anything uses them (their SHA-256 against the server's Content-Digest and, in live builds,
/// the live-setting file's "db_sha256"; then the archive must open and hold the text table), so a truncated or
/// damaged download is refused whole and the local copy stays as it was. A checked pack becomes the local copy in
/// the cache folder (written atomically) with its entity tag; the next start asks "If-None-Match" and reuses the
/// copy when the server answers 304. A local copy that no longer opens is dropped and the pack downloaded again.
/// </summary>
public sealed class DataPackDownload
{
    /// <summary>The asset every usable pack holds.</summary>
    public const string RequiredAsset = "assets/jsondata/localtext.json";

    static readonly HttpClient s_http = new(new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    readonly Uri m_address;
    readonly string? m_cacheFolder;
    readonly string? m_expectedSha256;
    readonly TimeSpan m_timeout;
    long m_received;
    long m_length = -1;
    volatile bool m_done;

    DataPackDownload(Uri address, string? cacheFolder, string? expectedSha256, TimeSpan timeout)
    {
        m_address = address;
        m_cacheFolder = cacheFolder;
        m_expectedSha256 = expectedSha256?.ToLowerInvariant();
        m_timeout = timeout;
    }

    /// <summary>
    /// Starts downloading <paramref name="address"/>. <paramref name="cacheFolder"/> keeps the local copy (null keeps
    /// none); <paramref name="expectedSha256"/> is the digest the pack must have, when known.
    /// </summary>
    public static DataPackDownload Start(Uri address, string? cacheFolder, string? expectedSha256, TimeSpan timeout)
    {
        var download = new DataPackDownload(address, cacheFolder, expectedSha256, timeout);
        _ = Task.Run(download.RunAsync);
        return download;
    }

    public bool IsDone => m_done;

    /// <summary>0 to 1 while bytes arrive (0 until the length is known).</summary>
    public float Progress => m_done ? 1f : Interlocked.Read(ref m_length) is > 0 and var length ? (float)Interlocked.Read(ref m_received) / length : 0f;

    public DataPackOutcome Outcome { get; private set; }

    /// <summary>The checked pack once <see cref="Outcome"/> is Downloaded or Unchanged.</summary>
    public DataPackArchive? Pack { get; private set; }

    /// <summary>What went wrong, for the diagnostic log.</summary>
    public string? Failure { get; private set; }

    string? CachePath => m_cacheFolder is null ? null : Path.Combine(m_cacheFolder, Path.GetFileName(m_address.AbsolutePath));

    async Task RunAsync()
    {
        try
        {
            var outcome = await AttemptAsync(useLocalCopy: true).ConfigureAwait(false);
            if (outcome == DataPackOutcome.Refused && Failure == LocalCopyUnusable)
                outcome = await AttemptAsync(useLocalCopy: false).ConfigureAwait(false);
            Outcome = outcome;
        }
        catch (Exception e)
        {
            (Outcome, Failure) = (DataPackOutcome.Refused, e.Message);
        }
        finally
        {
            m_done = true;
        }
    }

    const string LocalCopyUnusable = "the local copy no longer opens";

    async Task<DataPackOutcome> AttemptAsync(bool useLocalCopy)
    {
        var cache = CachePath;
        var tag = useLocalCopy && cache is not null && File.Exists(cache) ? ReadTag(cache) : null;
        using var deadline = new CancellationTokenSource(m_timeout);
        using var request = new HttpRequestMessage(HttpMethod.Get, m_address);
        if (tag is not null) request.Headers.IfNoneMatch.Add(tag);
        HttpResponseMessage response;
        try
        {
            response = await s_http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
        {
            Failure = e.GetBaseException().Message;
            return DataPackOutcome.NotReachable;
        }
        using (response)
        {
            if (response.StatusCode == HttpStatusCode.NotModified && tag is not null)
            {
                var local = Check(await File.ReadAllBytesAsync(cache!).ConfigureAwait(false), null);
                if (local is null)
                {
                    Failure = LocalCopyUnusable;
                    TryDelete(cache!);
                    return DataPackOutcome.Refused;
                }
                Pack = local;
                return DataPackOutcome.Unchanged;
            }
            if (response.StatusCode != HttpStatusCode.OK)
            {
                Failure = $"HTTP {(int)response.StatusCode}";
                return DataPackOutcome.Refused;
            }
            byte[] bytes;
            try
            {
                bytes = await ReadAsync(response, deadline.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException)
            {
                Failure = "the download broke off: " + e.GetBaseException().Message;
                return DataPackOutcome.Refused;
            }
            var pack = Check(bytes, ServerDigest(response));
            if (pack is null) return DataPackOutcome.Refused;
            Pack = pack;
            if (cache is not null) Keep(cache, bytes, response.Headers.ETag);
            return DataPackOutcome.Downloaded;
        }
    }

    async Task<byte[]> ReadAsync(HttpResponseMessage response, CancellationToken cancellation)
    {
        var length = response.Content.Headers.ContentLength ?? -1;
        Interlocked.Exchange(ref m_length, length);
        await using var stream = await response.Content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        using var buffer = length > 0 ? new MemoryStream((int)length) : new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancellation).ConfigureAwait(false)) > 0)
        {
            buffer.Write(chunk, 0, read);
            Interlocked.Add(ref m_received, read);
        }
        if (length >= 0 && buffer.Length != length) throw new IOException($"{buffer.Length} of {length} bytes arrived");
        return buffer.ToArray();
    }

    /// <summary>The pack of <paramref name="bytes"/> when they pass every check, else null with <see cref="Failure"/> set.</summary>
    DataPackArchive? Check(byte[] bytes, string? serverSha256)
    {
        var sha = Convert.ToHexStringLower(SHA256.HashData(bytes));
        if (serverSha256 is not null && serverSha256 != sha)
        {
            Failure = "the pack does not match the digest the server sent";
            return null;
        }
        if (m_expectedSha256 is not null && m_expectedSha256 != sha)
        {
            Failure = "the pack does not match the live setting's db_sha256";
            return null;
        }
        try
        {
            var pack = DataPackArchive.Open(bytes);
            if (pack.Contains(RequiredAsset)) return pack;
            Failure = "the pack holds no text table";
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException)
        {
            Failure = "the pack is not a readable archive: " + e.Message;
        }
        return null;
    }

    /// <summary>The SHA-256 of a "Content-Digest: sha-256=:base64:" header, in lower-case hexadecimal, or null.</summary>
    static string? ServerDigest(HttpResponseMessage response)
    {
        if (!response.Headers.TryGetValues("Content-Digest", out var values)) return null;
        foreach (var part in string.Join(",", values).Split(','))
        {
            var item = part.Trim();
            if (!item.StartsWith("sha-256=:", StringComparison.OrdinalIgnoreCase) || !item.EndsWith(':')) continue;
            try
            {
                return Convert.ToHexStringLower(Convert.FromBase64String(item["sha-256=:".Length..^1]));
            }
            catch (FormatException)
            {
                return "unreadable digest";
            }
        }
        return null;
    }

    static EntityTagHeaderValue? ReadTag(string cache)
    {
        try
        {
            return File.Exists(cache + ".etag") && EntityTagHeaderValue.TryParse(File.ReadAllText(cache + ".etag").Trim(), out var tag) ? tag : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>The checked bytes become the local copy, replacing the old one atomically, then its tag.</summary>
    static void Keep(string cache, byte[] bytes, EntityTagHeaderValue? tag)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(cache)!);
            File.WriteAllBytes(cache + ".tmp", bytes);
            File.Move(cache + ".tmp", cache, overwrite: true);
            if (tag is null) TryDelete(cache + ".etag");
            else File.WriteAllText(cache + ".etag", tag.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"data pack: the local copy could not be kept ({e.Message}); it is downloaded again next time");
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
