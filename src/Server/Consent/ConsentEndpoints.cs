/*
 * Serves four consent calls: two read (the schema list and a user's stored consents), one writes a
 * user's answers, and notifyLogin only acknowledges. Every call first passes Refusal, which checks
 * the key, country and uid headers, and only then takes a scripted failure from the ConsentScript.
 * The three calls without a body share Answer for this; setAccountInfo repeats the steps itself
 * because it must read and parse its body in between. Stored consents lie under Root, then uid,
 * then consent id, so the write path built from Parse and the read path in getAccountInfo must
 * stay in step.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Tellwyn.Server.Database;
using Tellwyn.Server.Hosting;

namespace Tellwyn.Server.Consent;

/// <summary>
/// The consent service under /consent: the four calls of the game's consent client, checked by their key, country and
/// user headers, with each user's consents stored in the server's own part of the tree.
/// </summary>
public static class ConsentEndpoints
{
    /// <summary>Where consents are stored, by device id and consent id.</summary>
    public const string Root = "ConsentRecords";

    /// <summary>The consent schemas the service offers; their ids hold the type names the client looks for.</summary>
    public static readonly IReadOnlyList<(string Id, bool Required)> Schemas =
    [
        ("TermsOfUse", true),
        ("DataPrivacyPolicy", true),
        ("MarketingOptIn", false),
        ("AffiliatedPartnerConsent", false),
    ];

    /// <summary>
    /// Sent as both the current and the least version of each schema, and stamped on each stored
    /// record, so changing it affects new answers while old records keep the version they were
    /// stored with.
    /// </summary>
    private const string DocVersion = "1.0";
    private const string EffectiveDate = "2026-01-01T00:00:00.0000000Z";

    /// <summary>Adds the endpoints.</summary>
    public static void Map(IEndpointRouteBuilder routes, BackendServices services, string apiKey, ConsentScript script, ILogger log)
    {
        var group = routes.MapGroup("/consent");
        // A scripted error code replaces only the errorCode field here; the schema list is sent
        // all the same.
        group.MapGet("/getConsentSchema", (HttpRequest request) => Answer(request, apiKey, script, "getConsentSchema", code =>
            Results.Json(new
            {
                errorCode = code ?? 0,
                consents = Schemas.Select(schema => new
                {
                    consentId = schema.Id,
                    currentDocVersion = DocVersion,
                    minDocVersion = DocVersion,
                    effectiveDate = EffectiveDate,
                    cutoffDate = "",
                    isRequired = schema.Required ? "true" : "false",
                }),
            }, Http.Json)));
        group.MapPost("/notifyLogin", (HttpRequest request) =>
            Answer(request, apiKey, script, "notifyLogin", code => Results.Json(new { errorCode = code ?? 0 }, Http.Json)));
        group.MapPost("/getAccountInfo", (HttpRequest request) => Answer(request, apiKey, script, "getAccountInfo", code =>
        {
            var uid = request.Headers["uid"].ToString();
            // A user with nothing stored yields null here, which becomes an empty list below
            // rather than an error.
            var stored = Tree.Get(services.Database.Root, DbPath.Root.Child(Root).Child(uid)) as BranchNode;
            var consents = (stored?.Children ?? Enumerable.Empty<KeyValuePair<string, Node>>()).Select(pair =>
            {
                var record = WireJson.Deserialize<ConsentRecord>(Node.ToJson(pair.Value)) ?? new ConsentRecord();
                // Grants go out as the strings "true" and "false", whereas setAccountInfo accepts
                // only JSON booleans for the same field.
                return new
                {
                    consentId = pair.Key,
                    docDate = record.DocVersion ?? "",
                    lastConsentModified = record.Modified ?? "",
                    isConsentGranted = record.Granted ? "true" : "false",
                };
            });
            return Results.Json(new { errorCode = code ?? 0, consents }, Http.Json);
        }));
        group.MapPost("/setAccountInfo", async (HttpRequest request, CancellationToken cancel) =>
        {
            if (Refusal(request, apiKey) is { } refused) return refused;
            var body = await Http.ReadBodyAsync(request, 64 * 1024, cancel);
            // Parsing comes before the script is consulted, so a malformed body gets its 400
            // without using up a queued failure.
            if (body is null || Parse(body, services.Options.Clock, log) is not { } updates)
                return Http.Error(400, "Send {\"consents\": [{\"consentId\": ..., \"isConsentGranted\": true|false, ...}], \"data\": ..., \"lang\": ...}.");
            // A scripted error code refuses the update, so nothing of it is stored and the client sends it again.
            if (script.Take("setAccountInfo") is { } failure)
            {
                if (failure.Status is { } status) return Http.Error(status, "Scripted failure.");
                // A failure with neither a status nor a nonzero code is used up but changes
                // nothing: the update goes on to be stored.
                if (failure.ErrorCode is { } code and not 0) return Results.Json(new { errorCode = code }, Http.Json);
            }
            var uid = request.Headers["uid"].ToString();
            // When all the ids sent were left out, or the array was empty, nothing is written and
            // the client still gets errorCode 0.
            if (updates.Count > 0)
            {
                var stored = await services.Database.UpdateAsync(null, DbPath.Root.Child(Root).Child(uid), updates);
                if (!stored.Succeeded) return Http.Error(503, "The consents could not be stored; try again.");
            }
            return Results.Json(new { errorCode = 0 }, Http.Json);
        });
    }

    /// <summary>
    /// Status wins over ErrorCode when a failure has both. The reply function gets null when
    /// nothing is queued, which the callers turn into errorCode 0.
    /// </summary>
    private static IResult Answer(HttpRequest request, string apiKey, ConsentScript script, string operation, Func<int?, IResult> reply)
    {
        if (Refusal(request, apiKey) is { } refused) return refused;
        var failure = script.Take(operation);
        if (failure?.Status is { } status) return Http.Error(status, "Scripted failure.");
        return reply(failure?.ErrorCode);
    }

    /// <summary>
    /// Returns null when the request may go on. The key is compared first, so a caller without it
    /// gets 401 whatever the other headers hold.
    /// </summary>
    private static IResult? Refusal(HttpRequest request, string apiKey)
    {
        // A missing header reads as an empty string, so no null check is needed here or for the
        // other headers. The comparison takes time independent of where the bytes differ.
        var key = Encoding.UTF8.GetBytes(request.Headers["X-API-KEY"].ToString());
        if (!CryptographicOperations.FixedTimeEquals(key, Encoding.UTF8.GetBytes(apiKey)))
            return Http.Error(401, "The X-API-KEY header does not hold the consent service's key.");
        var country = request.Headers["country"].ToString();
        // "US" passes; "us", "USA" and a missing header do not.
        if (country.Length != 2 || !country.All(char.IsAsciiLetterUpper))
            return Http.Error(400, "The country header must hold a two-letter country code in capitals.");
        // The uid becomes a path key under Root, so it must be a valid key before any handler
        // builds a path from it.
        if (!DbPath.IsValidKey(request.Headers["uid"].ToString(), out _) || request.Headers["uid"].ToString().Length > 128)
            return Http.Error(400, "The uid header must hold the device id.");
        return null;
    }

    // Consents of unknown ids (a client that had no schemas yet sends empty ids) are left out rather than refused,
    // since the client would send the same update again and again.
    private static List<ChildUpdate>? Parse(byte[] body, TimeProvider clock, ILogger log)
    {
        try
        {
            // A body whose root is not an object makes TryGetProperty throw
            // InvalidOperationException, so the second catch below also turns that case into null.
            using var document = JsonDocument.Parse(body);
            if (!document.RootElement.TryGetProperty("consents", out var consents) || consents.ValueKind != JsonValueKind.Array) return null;
            var updates = new List<ChildUpdate>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var consent in consents.EnumerateArray())
            {
                // One malformed entry refuses the whole update, including good entries before it,
                // since nothing is stored until the full list is returned.
                if (consent.ValueKind != JsonValueKind.Object ||
                    !consent.TryGetProperty("consentId", out var id) || id.ValueKind != JsonValueKind.String ||
                    !consent.TryGetProperty("isConsentGranted", out var granted) || granted.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                    return null;
                var consentId = id.GetString()!;
                // The first answer for an id counts: TermsOfUse sent as true and then false stores
                // true and logs the second. Unknown ids never enter the set, because the schema
                // test short-circuits.
                if (!Schemas.Any(schema => schema.Id == consentId) || !seen.Add(consentId))
                {
                    log.LogWarning("A consent update named the unknown or repeated consent id \"{ConsentId}\"; it was left out", consentId.Length > 40 ? consentId[..40] : consentId);
                    continue;
                }
                // Version and time come from the server; whatever the client sent for them is
                // ignored.
                var record = new ConsentRecord { Granted = granted.GetBoolean(), DocVersion = DocVersion, Modified = clock.GetUtcNow().UtcDateTime.ToString("O") };
                updates.Add(new ChildUpdate(DbPath.Parse(consentId),
                    NodeParser.Parse(Encoding.UTF8.GetBytes(WireJson.Serialize(record))).Node));
            }
            return updates;
        }
        catch (JsonException)
        {
            return null;
        }
        catch (InvalidOperationException)
        {
            // The reader refuses escapes that decode to broken UTF-16, such as a lone surrogate.
            return null;
        }
    }
}
