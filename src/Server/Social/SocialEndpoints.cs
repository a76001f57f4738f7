/*
 * Registers the /social routes, whose handlers read accounts from the database's current root and
 * write changes back as nodes. Control runs from creation to use: posting an account returns an id
 * and a secret, login checks that secret through Proves and issues a token, and the graph calls
 * turn the token back into an id. Account is the common lookup and yields null for a malformed or
 * unknown id, so handlers refuse both alike. Read and ToNode convert between nodes and
 * SocialAccount through the same JSON form.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tellwyn.Server.Auth;
using Tellwyn.Server.Database;
using Tellwyn.Server.Hosting;

namespace Tellwyn.Server.Social;

/// <summary>
/// The local social network under /social: accounts with names, pictures and friends, a login that hands out access
/// tokens, and the graph calls "/me" and "/me/friends" answered in the shape the game reads. Creating an account
/// answers its secret once; logging in and befriending need it, so nobody else on the network can act as the account.
/// </summary>
public static class SocialEndpoints
{
    /// <summary>Where the accounts are stored; the server's own part of the tree.</summary>
    public const string Root = "SocialAccounts";

    private const int MaxNameLength = 50;

    /// <summary>Adds the endpoints.</summary>
    public static void Map(IEndpointRouteBuilder routes, BackendServices services, SocialTokens tokens)
    {
        var group = routes.MapGroup("/social");
        group.MapGet("/accounts", () =>
        {
            // Names and pictures only: the ids would tell others which account to claim and whom to look up.
            var accounts = Branch(services.Database.Root, Root).Select(pair => Read(pair.Value))
                .Select(account => new { name = account.Name, picture = Picture(account) });
            return Results.Json(new { accounts }, Http.Json);
        });
        group.MapPost("/accounts", async (HttpRequest request, CancellationToken cancel) =>
        {
            var body = await Http.ReadJsonAsync<NewAccount>(request, cancel);
            // The name is trimmed before it is checked, so " Ann " is stored as "Ann" and a name
            // of blanks alone is refused; a missing body ends in the same refusal.
            var name = body?.Name?.Trim();
            if (string.IsNullOrEmpty(name) || NameRule.Check("A name", name, MaxNameLength) is not null)
                return Http.Error(400, $"Send {{\"name\": ..., \"picture\": ...}} with a name of 1 to {MaxNameLength} characters.");
            var picture = body!.Picture ?? "";
            if (picture.Length > 0 && !IsWebAddress(picture)) return Http.Error(400, "The picture must be an absolute http or https address, or empty.");
            var id = RandomText.Digits(16);
            var secret = RandomText.Create(32);
            // Only the hash goes into the tree, so the secret in the reply below cannot be read
            // back later.
            var account = new SocialAccount { Name = name, Picture = picture, SecretHash = HashOf(secret) };
            var stored = await services.Database.SetAsync(null, DbPath.Root.Child(Root).Child(id), ToNode(account));
            return stored.Succeeded ? Results.Json(new { id, secret }, Http.Json) : Http.Error(stored.Status, stored.Error!);
        });
        group.MapPost("/friends", async (HttpRequest request, CancellationToken cancel) =>
        {
            var body = await Http.ReadJsonAsync<Friendship>(request, cancel);
            var root = services.Database.Root;
            // The order of the tests matters: the patterns reject a missing body or id first, so a
            // and b are set for the lookups. Account also checks that each id is a valid key,
            // which must hold before FriendEntry builds paths from them.
            if (body?.Id is not { } a || body.FriendId is not { } b || a == b || Account(root, a) is null || Account(root, b) is null)
                return Http.Error(400, "Send {\"id\": ..., \"secret\": ..., \"friendId\": ...} naming two different social accounts.");
            if (!Proves(Account(root, a)!, body.Secret)) return WrongSecret();
            // Both directions go into one update to keep friendship mutual: for ids 11 and 22 it
            // writes 11/Friends/22 and 22/Friends/11. Repeating the request writes the same values
            // again.
            var stored = await services.Database.UpdateAsync(null, DbPath.Root.Child(Root),
            [
                new ChildUpdate(DbPath.Parse(FriendEntry(a, b)), LeafNode.Of(true)),
                new ChildUpdate(DbPath.Parse(FriendEntry(b, a)), LeafNode.Of(true)),
            ]);
            return stored.Succeeded ? Results.Json(new { }, Http.Json) : Http.Error(stored.Status, stored.Error!);
        });
        group.MapPost("/login", async (HttpRequest request, CancellationToken cancel) =>
        {
            var body = await Http.ReadJsonAsync<Login>(request, cancel);
            // An unknown id answers 400 and a wrong secret 403, so a client can tell the two
            // apart.
            if (body?.Id is not { } id || Account(services.Database.Root, id) is not { } account)
                return Http.Error(400, "Send {\"id\": ..., \"secret\": ...} naming a social account of this server.");
            if (!Proves(account, body.Secret)) return WrongSecret();
            var (token, lifetime) = tokens.Issue(id);
            // The cast drops fractions of a second, so a lifetime of 90.5 seconds is announced as
            // 90 and never as longer than it is.
            return Results.Json(new { accessToken = token, userId = id, expiresIn = (long)lifetime.TotalSeconds }, Http.Json);
        });
        group.MapGet("/graph/me", (HttpRequest request) =>
        {
            var me = tokens.Validate(Http.BearerToken(request));
            // The account is looked up again on each call, so a token that still validates gets
            // 401 once its account is gone.
            if (me is null || Account(services.Database.Root, me) is not { } account) return Unauthorized();
            return Results.Json(Describe(me, account), Http.Json);
        });
        group.MapGet("/graph/me/friends", (HttpRequest request) =>
        {
            var me = tokens.Validate(Http.BearerToken(request));
            // The root is taken once, so the caller and the friends come from the same tree even
            // though the query below runs only when the reply is serialized.
            var root = services.Database.Root;
            if (me is null || Account(root, me) is not { } account) return Unauthorized();
            // Friends whose account no longer exists are left out, and an account without a friend
            // list answers an empty array. Only the keys count; the mapped values are not looked
            // at.
            var data = (account.Friends?.Keys ?? Enumerable.Empty<string>())
                .Select(id => (id, friend: Account(root, id)))
                .Where(entry => entry.friend is not null)
                .Select(entry => Describe(entry.id, entry.friend!));
            return Results.Json(new { data }, Http.Json);
        });
    }

    /// <summary>A stored account, or null when the id names none.</summary>
    public static SocialAccount? Account(Node? root, string id)
    {
        // Ids arrive here straight from request bodies, so the key check precedes building the
        // path and turns a malformed id into null.
        if (!DbPath.IsValidKey(id, out _)) return null;
        var node = Tree.Get(root, DbPath.Root.Child(Root).Child(id));
        return node is null ? null : Read(node);
    }

    /// <summary>The entry, under <see cref="Root"/>, that marks <paramref name="friendId"/> as a friend of <paramref name="socialId"/>.</summary>
    public static string FriendEntry(string socialId, string friendId) => $"{socialId}/Friends/{friendId}";

    // Accounts made before secrets existed have none, and nobody can log in as them.
    private static bool Proves(SocialAccount account, string? secret) =>
        account.SecretHash is { Length: > 0 } stored && !string.IsNullOrEmpty(secret) && secret.Length <= 128 &&
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(HashOf(secret)), Encoding.ASCII.GetBytes(stored));

    /// <summary>
    /// The result is 64 uppercase hex digits. Proves compares it byte by byte with the stored text,
    /// so a change of case or encoding here would lock out the existing accounts.
    /// </summary>
    private static string HashOf(string secret) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    private static IResult WrongSecret() => Http.Error(403, "The secret is not the one this social account was created with.");

    /// <summary>
    /// One answer serves a missing token, an invalid one and a token whose account is gone; in each
    /// case the client has to log in again.
    /// </summary>
    private static IResult Unauthorized() =>
        Http.Error(401, "A valid social access token is required (Authorization: Bearer); log in to the social network again.");

    /// <summary>
    /// Both graph calls use this shape, so a change to it reaches the caller's own entry and the
    /// friends' entries together.
    /// </summary>
    private static object Describe(string id, SocialAccount account) => new { id, name = account.Name, picture = Picture(account) };

    /// <summary>
    /// The address sits two levels deep, as data.url, and is an empty string rather than null when
    /// the account has no picture.
    /// </summary>
    private static object Picture(SocialAccount account) => new { data = new { url = account.Picture ?? "" } };

    /// <summary>
    /// A missing path or a leaf gives an empty sequence, so listing accounts before the first one
    /// is created answers an empty array.
    /// </summary>
    private static IEnumerable<KeyValuePair<string, Node>> Branch(Node? root, string path) =>
        Tree.Get(root, DbPath.Parse(path)) is BranchNode branch ? branch.Children : [];

    /// <summary>
    /// A node that deserializes to null becomes an empty account; having no secret hash, it fails
    /// Proves and cannot log in.
    /// </summary>
    private static SocialAccount Read(Node node) => WireJson.Deserialize<SocialAccount>(Node.ToJson(node)) ?? new SocialAccount();

    /// <summary>
    /// Must stay the counterpart of Read: both use WireJson, so the property names written are the
    /// ones looked for later.
    /// </summary>
    private static Node? ToNode(SocialAccount account) =>
        NodeParser.Parse(System.Text.Encoding.UTF8.GetBytes(WireJson.Serialize(account))).Node;

    private static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

    /// <summary>
    /// Members of the request bodies are nullable because a client may leave them out; the handlers
    /// must test them before use.
    /// </summary>
    private sealed record NewAccount(string? Name, string? Picture);

    private sealed record Friendship(string? Id, string? Secret, string? FriendId);

    private sealed record Login(string? Id, string? Secret);
}
