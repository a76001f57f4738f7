using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tellwyn.Server.Auth;
using Tellwyn.Server.Database;
using Tellwyn.Server.Hosting;

namespace Tellwyn.Server.Storage;

/// <summary>File storage on /storage/{key}: PUT stores the caller's own photo and answers its download address; GET serves it.</summary>
public static class StorageEndpoints
{
    /// <summary>The header with the sign-in token of the current account when it is not the device account (a phone sign-in).</summary>
    public const string AccountTokenHeader = "X-Account-Authorization";

    /// <summary>Adds the endpoints.</summary>
    public static void Map(IEndpointRouteBuilder routes, BackendServices services)
    {
        routes.MapPut("/storage/{**key}", async (HttpContext context, string? key) =>
        {
            var signIn = AuthEndpoints.Authenticate(context, services.Tokens);
            if (signIn is null) return AuthEndpoints.Unauthorized();
            if (StorageKey.Check(key) is { } invalid) return Http.Error(400, invalid);
            var accounts = new List<string> { signIn.Uid };
            if (services.Tokens.Validate(Http.BearerToken(context.Request, AccountTokenHeader)) is { } other) accounts.Add(other.Uid);
            var prefix = Tree.Get(services.Database.Root, DbPath.Parse("Settings/PhotosPrefix")) is LeafNode { Kind: LeafKind.Text } leaf
                ? leaf.Text!
                : "";
            if (!StorageKey.IsOwnPhotoKey(key!, prefix, signIn.Uid, accounts))
            {
                return Http.Error(403, $"Permission denied: files go under \"{prefix}<your account id>/{signIn.Uid}\" only.");
            }
            var content = await Http.ReadBodyAsync(context.Request, services.Options.MaxFileBytes, context.RequestAborted);
            if (content is null) return Http.Error(413, $"The file is larger than {services.Options.MaxFileBytes} bytes.");
            await services.Files.PutAsync(key!, content, context.RequestAborted);
            return Results.Json(new { downloadUrl = DownloadAddress(services.Origin, key!) }, Http.Json);
        });
        routes.MapMethods("/storage/{**key}", ["GET", "HEAD"], (string? key) =>
        {
            if (StorageKey.Check(key) is { } invalid) return Http.Error(400, invalid);
            var file = services.Files.Find(key!);
            return file is null ? Http.Error(404, "No file is stored under this key.") : Results.File(file, StorageKey.ContentType(key!));
        });
    }

    /// <summary>The address a stored file is served from on this server.</summary>
    public static string DownloadAddress(Uri origin, string key) =>
        new Uri(origin, "storage/" + string.Join('/', key.Split('/').Select(Uri.EscapeDataString))).AbsoluteUri;
}
