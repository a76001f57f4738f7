using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Tellwyn.Server.Hosting;

/// <summary>Small helpers shared by the endpoints: capped body reads, JSON bodies and error replies.</summary>
public static class Http
{
    /// <summary>The JSON settings of every reply.</summary>
    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web)
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>An error reply: the status and {"error": message}.</summary>
    public static IResult Error(int status, string message) => Results.Json(new { error = message }, Json, statusCode: status);

    /// <summary>Reads the whole body, or null when it is longer than <paramref name="cap"/> bytes.</summary>
    public static async Task<byte[]?> ReadBodyAsync(HttpRequest request, int cap, CancellationToken cancel)
    {
        if (request.ContentLength > cap) return null;
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, cancel)) > 0)
        {
            if (buffer.Length + read > cap) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>Reads a small JSON body into a record; null when it is missing, too long or malformed.</summary>
    public static async Task<T?> ReadJsonAsync<T>(HttpRequest request, CancellationToken cancel) where T : class
    {
        var body = await ReadBodyAsync(request, 16 * 1024, cancel);
        if (body is null || body.Length == 0) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(body, Json);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The token of an "Authorization: Bearer" header (or of another header given by name), or null.</summary>
    public static string? BearerToken(HttpRequest request, string header = "Authorization")
    {
        var value = request.Headers[header].ToString();
        const string scheme = "Bearer ";
        return value.StartsWith(scheme, StringComparison.OrdinalIgnoreCase) ? value[scheme.Length..].Trim() : null;
    }
}
