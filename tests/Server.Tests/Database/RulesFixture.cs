using Tellwyn.Server.Tests.Hosting;

namespace Tellwyn.Server.Tests.Database;

/// <summary>One backend with four players: A and B active in game G, D invited to it, C outside it.</summary>
public sealed class RulesFixture : IAsyncLifetime
{
    public TestBackend Backend { get; private set; } = null!;

    public Dictionary<string, TestUser> Users { get; } = new();

    public async Task InitializeAsync()
    {
        Backend = await TestBackend.StartAsync();
        foreach (var name in new[] { "A", "B", "C", "D" }) Users[name] = await Backend.SignUpAsync(name);
        foreach (var (name, user) in Users)
        {
            await Backend.SeedAsync($"Users/{user.Uid}", "{\"Profile\":{\"Name\":\"" + name + "\"},\"CreatedTime\":1,\"Friends\":{\"x\":\"new\"}}");
        }
        await Backend.SeedAsync("Games/Tellwyn/G", Expand("""
            {"GameKey":"G","Players":{"{A}":1,"{B}":1,"{D}":2},
             "GameRound":{"StartTime":1,"Phase1DoneTime":0,"ChatMsgs":{"old":{"PlayerId":"{B}","TimeStamp":1,"Message":"hi"}}},
             "GameRoundHistory":[{"StartTime":0,"ViewedRecap":{"{B}":1}}]}
            """));
    }

    /// <summary>Replaces {A}, {B}, {C} and {D} with the players' ids, and {NOW} with the time in milliseconds since 1970.</summary>
    public string Expand(string text) =>
        Users.Aggregate(text, (current, user) => current.Replace("{" + user.Key + "}", user.Value.Uid, StringComparison.Ordinal))
            .Replace("{NOW}", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

    public async Task DisposeAsync() => await Backend.DisposeAsync();
}
