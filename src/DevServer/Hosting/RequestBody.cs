namespace DevServer.Hosting;

/// <summary>A body that never arrived whole (cut off before its declared length, or below Kestrel's minimum
/// rate): the client's doing, answered 400 with one log line, never a logged server fault.</summary>
sealed class IncompleteBodyException(string reason) : Exception(reason);

/// <summary>Reads request bodies with a size limit, telling a body that did not arrive from a server fault.</summary>
static class RequestBody
{
    /// <summary>Reads the body into <paramref name="buffer"/> (at least <paramref name="limit"/> + 1 bytes);
    /// its length, or -1 as soon as it is known to exceed <paramref name="limit"/> (the rest is not read).</summary>
    /// <exception cref="IncompleteBodyException">The body was cut off or arrived too slowly.</exception>
    public static async Task<int> ReadAsync(HttpRequest request, Memory<byte> buffer, int limit)
    {
        if (request.ContentLength > limit) return -1;
        var aborted = request.HttpContext.RequestAborted;
        var length = 0;
        try
        {
            int read;
            while ((read = await request.Body.ReadAsync(buffer[length..], aborted)) > 0)
            {
                length += read;
                if (length > limit) return -1;
            }
            return length;
        }
        catch (BadHttpRequestException error)
        {
            throw new IncompleteBodyException(error.StatusCode == StatusCodes.Status408RequestTimeout ? "arrived too slowly" : "was cut off");
        }
        catch (Exception error) when (error is IOException || error is OperationCanceledException && aborted.IsCancellationRequested)
        {
            throw new IncompleteBodyException("was cut off");
        }
    }
}
