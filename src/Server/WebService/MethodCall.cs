using Tellwyn.Server.Content;

namespace Tellwyn.Server.WebService;

/// <summary>What a method handler knows of the call besides its request record: who calls, when, and what was proved.</summary>
public sealed class MethodCall
{
    /// <summary>The parsed request, named in every reply.</summary>
    public required ServerRequest Request { get; init; }

    /// <summary>The caller's player id, proved by the e-mail account's sign-in token.</summary>
    public required string CallerId { get; init; }

    /// <summary>The server's time, in seconds since the Unix epoch.</summary>
    public required long Now { get; init; }

    /// <summary>The question banks and questions of the day.</summary>
    public required ServerContent Content { get; init; }

    /// <summary>The service's settings.</summary>
    public required GameServiceOptions Options { get; init; }

    /// <summary>The phone account proved by the phone sign-in token header and its verified number; null when not sent or not valid.</summary>
    public (string AccountId, string PhoneNumber)? ProvedPhone { get; init; }

    /// <summary>The social-network id proved by the social access token header; null when not sent or not valid.</summary>
    public string? ProvedSocialId { get; init; }

    /// <summary>A reply record naming this call's method.</summary>
    public T Reply<T>() where T : BaseResponse, new()
    {
        var reply = new T();
        reply.SetServerRequest(Request);
        return reply;
    }

    /// <summary>A refusal with the given error; whatever the handler wrote is dropped.</summary>
    public BaseResponse Refuse(ServerError error)
    {
        var reply = new BaseResponse(Request) { Error = error };
        return reply;
    }
}
