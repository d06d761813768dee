/*
 * Writes one reply through a Utf8JsonWriter over the response's body pipe, with the outcome
 * carried in "code" alone.
 */
using System.Text.Json;

namespace DevServer.Api;

/// <summary>The reply envelope: {"result": {"code": n, "msg": …}}, always with HTTP status 200.</summary>
static class ApiReply
{
    public static async Task WriteAsync(HttpResponse response, int code, Msg msg)
    {
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = "application/json; charset=utf-8";
        await using var writer = new Utf8JsonWriter(response.BodyWriter);
        writer.WriteStartObject();
        writer.WriteStartObject("result");
        writer.WriteNumber("code", code);
        writer.WritePropertyName("msg");
        // Must write exactly one JSON value; a Msg.Deferred throws here, so it has to be read into
        // another Msg first.
        msg.WriteTo(writer);
        writer.WriteEndObject();
        writer.WriteEndObject();
        await writer.FlushAsync();
    }
}
