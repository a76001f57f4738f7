namespace Tellwyn.Platform.Social;

/// <summary>The answer of a social-network call: the raw JSON of a success, an error text, or a cancelled sign-in.</summary>
/// <param name="RawResult">The reply's JSON text; empty when there is none.</param>
/// <param name="Error">Why the call failed; null on success.</param>
/// <param name="Cancelled">The player (or the missing account) cancelled a sign-in.</param>
public sealed record SocialResult(string RawResult, string? Error, bool Cancelled)
{
    /// <summary>A successful answer with its JSON text.</summary>
    public static SocialResult Ok(string rawResult) => new(rawResult, null, false);

    /// <summary>A failed answer.</summary>
    public static SocialResult Failed(string error) => new("", error, false);

    /// <summary>A cancelled sign-in.</summary>
    public static SocialResult Cancel() => new("", null, true);
}
