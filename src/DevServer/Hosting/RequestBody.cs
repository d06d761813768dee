using System.Buffers;

namespace DevServer.Hosting;

/// <summary>A body that never arrived whole (cut off before its declared length, or below Kestrel's minimum
/// rate): the client's doing, answered 400 with one log line, never a logged server fault.</summary>
sealed class IncompleteBodyException(string reason) : Exception(reason);

/// <summary>A request body read whole into a pooled buffer; disposing returns the buffer (after every reader of
/// <see cref="Memory"/> is done with it).</summary>
sealed class RequestBody : IDisposable
{
    byte[]? _buffer;
    readonly int _length;

    RequestBody(byte[] buffer, int length)
    {
        _buffer = buffer;
        _length = length;
    }

    public ReadOnlyMemory<byte> Memory => _buffer.AsMemory(0, _length);

    /// <summary>Reads the whole body; null as soon as it is known to be longer than <paramref name="limit"/> (the rest
    /// is not read). The buffer fits the declared length, so small bodies take small buffers.</summary>
    /// <exception cref="IncompleteBodyException">The body was cut off or arrived too slowly.</exception>
    public static async Task<RequestBody?> ReadAsync(HttpRequest request, int limit)
    {
        if (request.ContentLength > limit) return null;
        // One byte more than expected, so a body longer than its buffer is seen (Kestrel keeps a declared length).
        var buffer = ArrayPool<byte>.Shared.Rent((int)(request.ContentLength ?? limit) + 1);
        var aborted = request.HttpContext.RequestAborted;
        var length = 0;
        try
        {
            int read;
            while ((read = await request.Body.ReadAsync(buffer.AsMemory(length), aborted)) > 0)
            {
                length += read;
                if (length > limit || length == buffer.Length)
                {
                    ArrayPool<byte>.Shared.Return(buffer);
                    return null;
                }
            }
            return new RequestBody(buffer, length);
        }
        catch (Exception error) when (AsIncomplete(error, aborted) is { } incomplete)
        {
            ArrayPool<byte>.Shared.Return(buffer);
            throw incomplete;
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(buffer);
            throw;
        }
    }

    /// <summary>Kestrel's verdicts on a body (cut off before its declared length, below the minimum rate) and a
    /// connection lost while reading it.</summary>
    static IncompleteBodyException? AsIncomplete(Exception error, CancellationToken aborted) => error switch
    {
        BadHttpRequestException bad => new(bad.StatusCode == StatusCodes.Status408RequestTimeout ? "arrived too slowly" : "was cut off"),
        IOException => new("was cut off"),
        OperationCanceledException when aborted.IsCancellationRequested => new("was cut off"),
        _ => null,
    };

    public void Dispose()
    {
        if (_buffer is null) return;
        ArrayPool<byte>.Shared.Return(_buffer);
        _buffer = null;
    }
}
