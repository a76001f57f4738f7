using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Tellwyn.Server.Tests.Hosting;

namespace Tellwyn.Server.Tests.WebService;

/// <summary>A player who calls the web service over HTTP the way the game's client does.</summary>
public sealed class Caller
{
    private readonly TestBackend _backend;

    private Caller(TestBackend backend, TestUser user)
    {
        _backend = backend;
        User = user;
    }

    public TestUser User { get; }

    public string Id => User.Uid;

    /// <summary>Signs up a device account that has not fetched its profile yet.</summary>
    public static async Task<Caller> SignUpAsync(TestBackend backend, string name) => new(backend, await backend.SignUpAsync(name));

    /// <summary>Signs up a device account and fetches its profile, so the player exists.</summary>
    public static async Task<Caller> JoinAsync(TestBackend backend, string name)
    {
        var caller = await SignUpAsync(backend, name);
        await caller.OkAsync<UpdatedProfileResponse>(ServiceMethod.ProfileGetProfile, new GetProfileRequest());
        return caller;
    }

    /// <summary>Sends a request with the envelope filled; the reply must have status 200.</summary>
    public async Task<T> SendAsync<T>(ServiceMethod method, BaseRequest request, Action<HttpRequestMessage>? adjust = null) where T : BaseResponse
    {
        request.Method = ServiceMethodMap.Methods[method];
        request.Token ??= "test-token";
        request.AuthId ??= Id;
        var json = WireJson.Serialize(request, request.GetType());
        var (status, body) = await RawAsync(HttpMethod.Post, json, User.Token, adjust);
        Assert.Equal(200, status);
        return WireJson.Deserialize<T>(body)!;
    }

    /// <summary>Sends a request that must succeed.</summary>
    public async Task<T> OkAsync<T>(ServiceMethod method, BaseRequest request, Action<HttpRequestMessage>? adjust = null) where T : BaseResponse
    {
        var reply = await SendAsync<T>(method, request, adjust);
        Assert.True(reply.Error is null, $"{ServiceMethodMap.Methods[method]} failed: {reply.Error}");
        Assert.Equal(ServiceMethodMap.Methods[method], reply.Payload?.Method);
        return reply;
    }

    /// <summary>Sends a request that must fail with the named error type.</summary>
    public async Task<ServerError> FailAsync(ServiceMethod method, BaseRequest request, string errorType, Action<HttpRequestMessage>? adjust = null)
    {
        var reply = await SendAsync<BaseResponse>(method, request, adjust);
        Assert.True(reply.Error is not null, $"{ServiceMethodMap.Methods[method]} succeeded; {errorType} was expected.");
        Assert.Equal(errorType, reply.Error!.ErrorType);
        Assert.False(string.IsNullOrWhiteSpace(reply.Error.Message));
        return reply.Error;
    }

    /// <summary>Posts any body with any verb and bearer token; answers the status and the body.</summary>
    public async Task<(int Status, string Body)> RawAsync(HttpMethod verb, string? json, string? bearer, Action<HttpRequestMessage>? adjust = null)
    {
        using var message = new HttpRequestMessage(verb, "webservice");
        if (json is not null) message.Content = new StringContent(json, Encoding.UTF8, "application/json");
        if (bearer is not null) message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        adjust?.Invoke(message);
        using var response = await _backend.Http.SendAsync(message);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>The game as stored.</summary>
    public GameFO Game(string key) => WireJson.Deserialize<GameFO>(_backend.Stored(GameFO.GetPath(key)))!;

    /// <summary>The player's record as stored.</summary>
    public PrivateProfileFO Profile() => WireJson.Deserialize<PrivateProfileFO>(_backend.Stored(PrivateProfileFO.GetPath(Id)))!;

    /// <summary>The whole tree as JSON, to compare before and after a refused request.</summary>
    public static string Tree(TestBackend backend) => JsonNode.Parse(backend.Stored(""))!.ToJsonString();
}
