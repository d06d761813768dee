/*
 * Checks the hex text of `ChatPayload` against named vectors, then runs the chat server's own Node
 * tests as a child process. The theories pass only a vector's name and look the vector up again
 * with `Single`, so a name must be unique within its list. The Node run needs `node` on the PATH
 * and fails with the child's output as its message.
 */
using System.Diagnostics;
using DevServer.Tests.Infrastructure;
using SharedFixtures;

namespace DevServer.Tests;

/// <summary>Both codecs against the one shared vector table: MessagePack-CSharp here, the chat server's own in Node.</summary>
public sealed class ChatPayloadTests
{
    public static TheoryData<string> EncodingNames => new(PayloadVectors.Encodings().Select(v => v.Name));
    public static TheoryData<string> DecodingNames => new(PayloadVectors.Decodings().Select(v => v.Name));

    [Theory]
    [MemberData(nameof(EncodingNames))]
    public void Encodes_as_the_table_says(string name)
    {
        var vector = PayloadVectors.Encodings().Single(v => v.Name == name);
        var hex = ChatPayload.EncodeText(vector.Json);
        // A vector without full hex fixes only the leading bytes, and must then have a `Header`.
        if (vector.Hex is not null) Assert.Equal(vector.Hex, hex);
        else Assert.StartsWith(vector.Header!, hex);
        Assert.Equal(hex.ToUpperInvariant(), hex);
    }

    [Theory]
    [MemberData(nameof(DecodingNames))]
    public void Decodes_as_the_table_says(string name)
    {
        var vector = PayloadVectors.Decodings().Single(v => v.Name == name);
        var decoded = ChatPayload.Decode(vector.Hex);
        Assert.Equal(Compact(vector.Object), Compact(decoded));
    }

    static Process StartNode(ProcessStartInfo start)
    {
        try
        {
            return Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new InvalidOperationException("the chat server's tests need Node.js 18 or later: `node` was not found on PATH");
        }
    }

    /// <summary>
    /// Reserialising drops whitespace but keeps property order; null stays null, so a vector
    /// without an object matches a decode that yields nothing.
    /// </summary>
    static string? Compact(System.Text.Json.JsonElement? element) => element is { } e ? System.Text.Json.JsonSerializer.Serialize(e) : null;

    [Fact]
    public async Task The_chat_servers_own_tests_pass_against_the_table()
    {
        var start = new ProcessStartInfo("node") { WorkingDirectory = Path.Combine(RepoPaths.Root, "chat-server"), RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("--test");
        foreach (var file in Directory.GetFiles(Path.Combine(start.WorkingDirectory, "test"), "*.test.js").Order(StringComparer.Ordinal))
            start.ArgumentList.Add(file);
        using var node = StartNode(start);
        // Both pipes are read from before the wait: a child that fills an unread pipe blocks and
        // would not exit.
        var output = node.StandardOutput.ReadToEndAsync();
        var errors = node.StandardError.ReadToEndAsync();
        await node.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(1));
        Assert.True(node.ExitCode == 0, await output + await errors);
    }
}
