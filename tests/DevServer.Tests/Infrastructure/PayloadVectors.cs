/*
 * Reads the shared chat payload vectors once and projects them into typed cases for encoding and
 * decoding tests. Both projections query the one parsed root lazily, and the invalid cases are the
 * decoding cases whose expected object is null.
 */
using System.Text.Json;
using SharedFixtures;

namespace DevServer.Tests.Infrastructure;

/// <summary>The shared chat payload vectors (tests/fixtures/chat/payload-vectors.json).</summary>
static class PayloadVectors
{
    public sealed record Encoding(string Name, string Json, string? Hex, string? Header);
    public sealed record Decoding(string Name, string Hex, JsonElement? Object);

    /// <summary>
    /// The document behind this element is not disposed, which keeps the element readable for as
    /// long as the tests run.
    /// </summary>
    static readonly JsonElement Root = JsonDocument.Parse(File.ReadAllText(RepoPaths.Fixtures("chat", "payload-vectors.json"))).RootElement;

    /// <summary>The JSON text {"s":"xxx…"} of exactly <paramref name="bytes"/> UTF-8 bytes.</summary>
    public static string Padded(int bytes) => "{\"s\":\"" + new string('x', bytes - 8) + "\"}";

    /// <summary>
    /// A vector without "json" gives a byte length instead: Padded spends 8 bytes on the wrapper,
    /// so 40 yields 32 x's, and a length below 8 throws.
    /// </summary>
    public static IEnumerable<Encoding> Encodings() => Root.GetProperty("encode").EnumerateArray().Select(v => new Encoding(
        v.GetProperty("name").GetString()!,
        v.TryGetProperty("json", out var json) ? json.GetString()! : Padded(v.GetProperty("padded").GetInt32()),
        v.TryGetProperty("hex", out var hex) ? hex.GetString() : null,
        v.TryGetProperty("header", out var header) ? header.GetString() : null));

    public static IEnumerable<Decoding> Decodings() => Root.GetProperty("decode").EnumerateArray().Select(v => new Decoding(
        v.GetProperty("name").GetString()!,
        v.GetProperty("hex").GetString()!,
        v.GetProperty("object").ValueKind == JsonValueKind.Null ? null : v.GetProperty("object").Clone()));

    public static IEnumerable<Decoding> Invalid() => Decodings().Where(d => d.Object is null);
}
