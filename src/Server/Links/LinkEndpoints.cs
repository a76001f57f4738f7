/*
 * Stores long links under random ids and serves them through three routes. Creating a link needs a
 * sign-in and a checked address. The two lookups ask for no sign-in here, and differ in answering
 * a known id with JSON or with a redirect.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tellwyn.Server.Auth;
using Tellwyn.Server.Hosting;

namespace Tellwyn.Server.Links;

/// <summary>Short links: POST /links makes one for a long link; GET /links/{id} resolves it; /l/{id} redirects a browser.</summary>
public static class LinkEndpoints
{
    /// <summary>The path under which short links live.</summary>
    public const string ShortPath = "l/";

    private const int MaxLinkLength = 2048;
    private const int IdLength = 17;

    /// <summary>The body of a request for a short link.</summary>
    public sealed record CreateRequest(string? LongLink);

    /// <summary>Adds the endpoints.</summary>
    public static void Map(IEndpointRouteBuilder routes, BackendServices services)
    {
        routes.MapPost("/links", async (HttpContext context) =>
        {
            if (AuthEndpoints.Authenticate(context, services.Tokens) is null) return AuthEndpoints.Unauthorized();
            var body = await Http.ReadJsonAsync<CreateRequest>(context.Request, context.RequestAborted);
            // A missing or malformed body arrives as null and fails the first pattern. The scheme
            // is tested as well because ftp: and javascript: addresses also parse as absolute, and
            // the redirect route would send browsers to whatever is stored.
            if (body?.LongLink is not { Length: <= MaxLinkLength } longLink ||
                !Uri.TryCreate(longLink, UriKind.Absolute, out var target) || target.Scheme is not ("http" or "https"))
            {
                return Http.Error(400, $"Send {{\"longLink\": ...}} with an absolute http or https address of at most {MaxLinkLength} characters.");
            }
            var id = RandomText.Create(IdLength);
            services.Links.GetOrAdd(id, target.AbsoluteUri);
            return Results.Json(new { shortLink = new Uri(services.Origin, ShortPath + id).AbsoluteUri }, Http.Json);
        });
        routes.MapGet("/links/{id}", (string id) => services.Links.Get(id) is { } longLink
            ? Results.Json(new { longLink }, Http.Json)
            : Http.Error(404, "No link has this id."));
        // ShortPath has no leading slash, so that it resolves against Origin above; the route adds
        // its own. The redirect is a temporary 302, not a permanent one.
        routes.MapGet("/" + ShortPath + "{id}", (string id) => services.Links.Get(id) is { } longLink
            ? Results.Redirect(longLink)
            : Http.Error(404, "No link has this id."));
    }
}
