using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tellwyn.Server.Auth;
using Tellwyn.Server.Hosting;

namespace Tellwyn.Server.Messaging;

/// <summary>
/// Push registration on /push/register: each install gets one push token, the same one every time it asks. An install
/// belongs to the account that registered it first, so nobody else can ask for its token and read its pushes.
/// </summary>
public static partial class MessagingEndpoints
{
    /// <summary>The body of a registration.</summary>
    public sealed record RegisterRequest(string? InstallId);

    /// <summary>Adds the endpoint.</summary>
    public static void Map(IEndpointRouteBuilder routes, BackendServices services)
    {
        routes.MapPost("/push/register", async (HttpContext context) =>
        {
            if (AuthEndpoints.Authenticate(context, services.Tokens) is not { } signIn) return AuthEndpoints.Unauthorized();
            var body = await Http.ReadJsonAsync<RegisterRequest>(context.Request, context.RequestAborted);
            if (body?.InstallId is not { } install || !InstallId().IsMatch(install))
            {
                return Http.Error(400, "Send {\"installId\": ...} with 8 to 64 letters, digits or \"-\".");
            }
            if (services.PushOwners.GetOrAdd(install, signIn.Uid) != signIn.Uid)
                return Http.Error(403, "This install id is registered to another account; an install keeps the account it registered with.");
            var token = services.PushTokens.GetOrAdd(install, RandomText.Create(40));
            return Results.Json(new { token }, Http.Json);
        });
    }

    // "\z" rather than "$", which also matches before a final line break.
    [GeneratedRegex("^[A-Za-z0-9-]{8,64}\\z")]
    private static partial Regex InstallId();
}
