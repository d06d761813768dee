using System.Text.Json;
using System.Text.Json.Nodes;

namespace DevServer.Api;

/// <summary>The reply envelope: {"result": {"code": n, "msg": …}}, always with HTTP status 200.</summary>
static class ApiReply
{
    public static async Task WriteAsync(HttpResponse response, int code, JsonNode? msg)
    {
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = "application/json; charset=utf-8";
        var envelope = new JsonObject { ["result"] = new JsonObject { ["code"] = code, ["msg"] = msg } };
        await using var writer = new Utf8JsonWriter(response.BodyWriter);
        envelope.WriteTo(writer);
        await writer.FlushAsync();
    }
}
