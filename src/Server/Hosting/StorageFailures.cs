using System.Data.Common;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Tellwyn.Server.Hosting;

/// <summary>
/// Answers a request whose files or accounts could not be written (a full disk, a broken data folder) with 503 and a
/// message, as the database does, instead of a bare 500; the log names the request and the reason, without a stack.
/// </summary>
public static class StorageFailures
{
    /// <summary>Adds the handler to the pipeline, before the endpoints.</summary>
    public static void Use(WebApplication app, ILogger log)
    {
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context);
            }
            catch (Exception e) when (IsStorageFailure(e, context))
            {
                log.LogError("{Method} {Path} failed to store its data: {Reason}", context.Request.Method, context.Request.Path, e.Message);
                if (context.Response.HasStarted) return;
                var reply = Http.Error(StatusCodes.Status503ServiceUnavailable,
                    "The server could not store this request's data (its disk may be full); nothing was stored. Try again later.");
                await reply.ExecuteAsync(context);
            }
        });
    }

    // A client that went away or sent a broken request is no failure of the server's disk.
    private static bool IsStorageFailure(Exception e, HttpContext context) =>
        !context.RequestAborted.IsCancellationRequested && e is not BadHttpRequestException &&
        e is IOException or UnauthorizedAccessException or DbException;
}
