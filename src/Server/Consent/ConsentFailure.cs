namespace Tellwyn.Server.Consent;

/// <summary>A scripted failure of one consent call: an HTTP status other than 200, or a 200 reply with an error code.</summary>
/// <param name="Status">The HTTP status to answer with; null answers 200.</param>
/// <param name="ErrorCode">The "errorCode" of a 200 reply, such as 206001; null keeps the real one.</param>
public sealed record ConsentFailure(int? Status, int? ErrorCode);
