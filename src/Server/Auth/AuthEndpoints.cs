/*
 * Maps the POST endpoints under /auth and turns bearer tokens back into sign-ins. A handler reads
 * its JSON body, refuses a malformed one with 400, then leaves the work to the account store,
 * password hasher, attempt limiter or phone verifier in BackendServices. Phone sign-in takes two
 * calls: /phone/code hands out a verification id, and /phone/signin trades that id and the code
 * for an account. Successful sign-ups and sign-ins end in Reply, which issues the token that
 * Authenticate later checks. The class keeps no state of its own.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tellwyn.Server.Hosting;

namespace Tellwyn.Server.Auth;

/// <summary>The sign-in endpoints under /auth, and the check of the sign-in token that every other endpoint makes.</summary>
public static class AuthEndpoints
{
    /// <summary>
    /// These bounds are checked at sign-in as well as at sign-up. Narrowing them would turn away
    /// existing accounts whose passwords fall outside the new range, before the password is even
    /// compared.
    /// </summary>
    private const int MinPasswordLength = 6;
    private const int MaxPasswordLength = 128;

    /// <summary>The sign-in proved by the request's "Authorization: Bearer" token, or null. Only an e-mail (device)
    /// account is a player; a phone account's token proves a number, never who is calling.</summary>
    public static SignIn? Authenticate(HttpContext context, TokenService tokens) =>
        tokens.Validate(Http.BearerToken(context.Request)) is { Kind: AccountKind.Email } signIn ? signIn : null;

    /// <summary>The reply for a request without a valid token.</summary>
    public static IResult Unauthorized() =>
        Http.Error(401, "A valid sign-in token is required (Authorization: Bearer); sign in again to get a new one.");

    /// <summary>Adds the endpoints.</summary>
    public static void Map(IEndpointRouteBuilder routes, BackendServices services)
    {
        var group = routes.MapGroup("/auth");
        group.MapPost("/providers", async (HttpRequest request, CancellationToken cancel) =>
        {
            var body = await Http.ReadJsonAsync<EmailRequest>(request, cancel);
            // A missing body gives a null address, which fails this check, so the null-forgiving
            // operators below hold.
            if (!IsPlausibleEmail(body?.Email)) return Http.Error(400, "Send {\"email\": ...} with a valid e-mail address.");
            string[] providers = services.Accounts.HasEmail(body!.Email!) ? ["password"] : [];
            return Results.Json(new { providers }, Http.Json);
        });
        group.MapPost("/signup", async (HttpRequest request, CancellationToken cancel) =>
        {
            var body = await Http.ReadJsonAsync<EmailRequest>(request, cancel);
            if (CheckEmailRequest(body) is { } invalid) return invalid;
            // The insert itself decides whether the address is free: of two sign-ups at once for
            // one address, one gets an id and the other null, hence 409. The hash is made first,
            // so a taken address costs one too.
            var uid = services.Accounts.CreateEmail(body!.Email!, await services.Passwords.HashAsync(body.Password!, cancel));
            return uid is null
                ? Http.Error(409, "An account with this e-mail address exists already; sign in instead.")
                : Reply(services, uid, AccountKind.Email, body.Email, null);
        });
        group.MapPost("/signin", async (HttpContext context, CancellationToken cancel) =>
        {
            var body = await Http.ReadJsonAsync<EmailRequest>(context.Request, cancel);
            if (CheckEmailRequest(body) is { } invalid) return invalid;
            var email = body!.Email!.Trim().ToLowerInvariant();
            var address = ClientAddress.Of(context);
            // Asked before the lookup and the slow hash, so a refused attempt costs neither. Null
            // means go on; a value is the time to wait.
            if (services.SignIns.TryBegin(email, address) is { } wait)
                return TooMany(context, wait, "Too many wrong passwords for this account or from this address");
            var account = services.Accounts.FindEmail(email);
            if (account is not { } found || !await services.Passwords.VerifyAsync(body.Password!, found.Password, cancel))
                return Http.Error(400, "The e-mail address or the password is wrong.");
            // Reached only with the right password; an unknown address or a wrong password returns
            // above without reporting success to the limiter.
            services.SignIns.Succeeded(email, address);
            return Reply(services, found.Uid, AccountKind.Email, body.Email, null);
        });
        group.MapPost("/phone/code", async (HttpContext context, CancellationToken cancel) =>
        {
            var body = await Http.ReadJsonAsync<PhoneCodeRequest>(context.Request, cancel);
            if (!PhoneVerifier.IsE164(body?.PhoneNumber))
            {
                return Http.Error(400, "Send {\"phoneNumber\": ...} in E.164 form, such as +15551234567.");
            }
            // The pattern fails on null, which Send returns when either the address's allowance or
            // the one for this number from this address is spent. Past this line both names are
            // set, though instantCode stays null except for the configured test number.
            if (services.Phones.Send(body!.PhoneNumber!, ClientAddress.Of(context), out var wait) is not var (verificationId, instantCode))
                return TooMany(context, wait, "Too many code requests from this address lately");
            return Results.Json(new { verificationId, instantCode }, Http.Json);
        });
        group.MapPost("/phone/signin", async (HttpRequest request, CancellationToken cancel) =>
        {
            var body = await Http.ReadJsonAsync<PhoneSignInRequest>(request, cancel);
            if (string.IsNullOrEmpty(body?.VerificationId) || string.IsNullOrEmpty(body.Code))
            {
                return Http.Error(400, "Send {\"verificationId\": ..., \"code\": ...} from the code request.");
            }
            // A right code uses up the verification id, so it works once. With three tries
            // allowed, wrong codes one and two get the "wrong or has expired" answer, the third
            // sets outOfTries and drops the request, and later tries find no request and get the
            // first answer again.
            var phone = services.Phones.Verify(body.VerificationId, body.Code, out var outOfTries);
            if (outOfTries) return Http.Error(400, "Too many wrong codes for this request; request a new code.");
            // PhoneAccount creates the account on a number's first sign-in, so it must run only
            // once Verify has returned that number.
            return phone is null
                ? Http.Error(400, "The code is wrong or has expired; request a new one.")
                : Reply(services, services.Accounts.PhoneAccount(phone), AccountKind.Phone, null, phone);
        });
    }

    private static IResult TooMany(HttpContext context, TimeSpan wait, string what)
    {
        // Rounded up, with at least 1, so a client that obeys does not come back early: 12.3 s
        // becomes 13, and 0.2 s or zero becomes 1.
        var seconds = Math.Max(1, (long)Math.Ceiling(wait.TotalSeconds));
        context.Response.Headers.RetryAfter = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Http.Error(429, $"{what}; try again in {seconds} s.");
    }

    /// <summary>
    /// Returns the error to send, or null when the body is usable. After null, callers may rely on
    /// the body, address and password being present.
    /// </summary>
    private static IResult? CheckEmailRequest(EmailRequest? body)
    {
        if (!IsPlausibleEmail(body?.Email)) return Http.Error(400, "Send {\"email\": ..., \"password\": ...} with a valid e-mail address.");
        // The negated pattern also matches a null password, so a missing one gets the same answer
        // as a short one.
        if (body!.Password is not { Length: >= MinPasswordLength and <= MaxPasswordLength })
        {
            return Http.Error(400, $"The password must have {MinPasswordLength} to {MaxPasswordLength} characters.");
        }
        return null;
    }

    private static bool IsPlausibleEmail(string? email)
    {
        if (email is null || email.Length is < 3 or > 254) return false;
        var at = email.IndexOf('@');
        return at > 0 && at == email.LastIndexOf('@') && at < email.Length - 1 &&
            !email.Any(c => char.IsWhiteSpace(c) || char.IsControl(c));
    }

    private static IResult Reply(BackendServices services, string uid, AccountKind kind, string? email, string? phone)
    {
        var (token, signIn) = services.Tokens.Issue(uid, kind);
        // The cast drops the fraction, so the client is never told a longer life than the token
        // has: 59.9 s left is sent as 59.
        var seconds = (long)(signIn.ExpiresAt - services.Options.Clock.GetUtcNow()).TotalSeconds;
        return Results.Json(new SignInReply(uid, token, seconds, email, phone), Http.Json);
    }
}
