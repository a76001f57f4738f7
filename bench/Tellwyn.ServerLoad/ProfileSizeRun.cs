/*
 * Builds the data of a player with many full games and measures what reading it costs. Seed writes
 * the player's record and games as rows; RunAsync then acts as that player over HTTP, requests the
 * profile, reads the first event of one game and works out the number of streams from the stored
 * games, members and friends. Seed must have been given the same player id, as RunAsync follows
 * the game keys in that record. The caps serve for the percentages in the report: exceeding one
 * does not fail the run.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace Tellwyn.ServerLoad;

/// <summary>
/// A long-lived player: 20 games of 8 players, each with its round and 3 rounds filed, 2,000 chat messages a game. Measures
/// the profile reply and a game's first stream event against the client's caps, and counts the streams the player opens.
/// </summary>
public sealed class ProfileSizeRun(LoadOptions options, HttpClient http, (string Uid, string Token) player)
{
    public const int Games = 20;
    /// <summary>
    /// The messages are shared out over the filed rounds and the current one, 2000 / (3 + 1) = 500
    /// each. Keep the division even, or fewer are seeded than the report states.
    /// </summary>
    private const int PlayersPerGame = 8;
    private const int HistoryRounds = 3;
    private const int MessagesPerGame = 2000;
    private const int QuestionsPerRound = 9;

    /// <summary>The web-service reply cap of the game's client.</summary>
    private const int ReplyCap = 8 * 1024 * 1024;

    /// <summary>The event cap of the database client.</summary>
    private const int EventCap = 16 * 1024 * 1024;

    /// <summary>The characters of a chat message: the run's payload, or a realistic 60.</summary>
    private static int MessageLength(LoadOptions options) => options.Payload > 0 ? options.Payload : 60;

    public static void Seed(TreeRows rows, LoadOptions options, string me)
    {
        // The fixed seed yields the same ids and texts for the same options, which keeps sizes
        // comparable between runs. An added or moved draw changes the values drawn after it.
        var random = new Random(7);
        string Id() => new(Enumerable.Range(0, 28).Select(_ => (char)('a' + random.Next(26))).ToArray());
        // Each sixth character is a space, so Words(12) is five letters, a space, five letters and
        // a space.
        string Words(int length) => new(Enumerable.Range(0, length).Select(i => i % 6 == 5 ? ' ' : (char)('a' + random.Next(26))).ToArray());
        var user = $"Users/{me}";
        rows.Text($"{user}/PlayerId", me);
        rows.Number($"{user}/CreatedTime", 1_700_000_000);
        rows.Text($"{user}/Profile/Name", "Long-lived player");
        for (var g = 0; g < Games; g++)
        {
            // The two-digit game index keeps the keys apart whatever the random part turns out to
            // be.
            var key = $"-Nq{g:D2}{Id()[..15]}";
            var game = $"Games/Tellwyn/{key}";
            // The player comes first, followed by 7 newly drawn ids. Games thus share no other
            // players, barring a chance repeat, which makes 20 * 7 = 140 others in total.
            var players = new[] { me }.Concat(Enumerable.Range(1, PlayersPerGame - 1).Select(_ => Id())).ToArray();
            rows.Text($"{user}/CurrentGames/{g}", key);
            // Skips the player, who is not their own friend. Friends and fellow members are
            // therefore the same people.
            foreach (var other in players.Skip(1)) rows.Text($"{user}/Friends/{other}", "seen");
            rows.Text($"{game}/GameKey", key);
            rows.Text($"{game}/GameName", $"Crew {g}");
            rows.Text($"{game}/HostPlayerId", me);
            rows.Number($"{game}/StartTime", 1_700_000_000);
            rows.Put($"{game}/IsAdult", "false");
            rows.Number($"{game}/GameState", 0);
            foreach (var bank in new[] { "Round1", "Round2", "Round3" }) rows.Number($"{game}/LastRoundQIndex/{bank}", random.Next(400));
            foreach (var p in players)
            {
                rows.Number($"{game}/Players/{p}", 1);
                rows.Number($"{game}/Scores/{p}", random.Next(500));
                rows.Number($"{game}/NamedPlayerPickedCount/{p}", random.Next(10));
            }
            // The bound is inclusive: rounds 0 to 2 go to the history, and round 3 becomes the
            // current round of the game.
            for (var r = 0; r <= HistoryRounds; r++)
            {
                var round = r == HistoryRounds ? $"{game}/GameRound" : $"{game}/GameRoundHistory/{r}";
                rows.Number($"{round}/StartTime", 1_700_000_000 + r);
                // Phases end one second apart: round 1 starts at 1,700,000,001 and its phases are
                // done at 1,700,000,002 to 1,700,000,005.
                for (var phase = 1; phase <= 4; phase++) rows.Number($"{round}/Phase{phase}DoneTime", 1_700_000_000 + r + phase);
                rows.Text($"{round}/StartedBy", me);
                rows.Number($"{round}/RoundCount", 3);
                foreach (var p in players)
                {
                    rows.Number($"{round}/ViewedRecap/{p}", 1);
                    rows.Number($"{round}/ViewedScore/{p}", 1);
                    rows.Number($"{round}/ViewedAds/{p}", 1);
                    // Matches no seeded message, whose keys have digits after the prefix; the
                    // value just takes up the room of a key.
                    rows.Text($"{round}/LastMessageRead/{p}", "-Nq" + Id()[..17]);
                }
                for (var q = 0; q < QuestionsPerRound; q++)
                {
                    var question = $"{round}/Questions/{q}";
                    rows.Text($"{question}/Question", Words(90));
                    // The two names are drawn independently, so a question can name the same
                    // player twice.
                    rows.Text($"{question}/PickedNames/0", players[random.Next(PlayersPerGame)]);
                    rows.Text($"{question}/PickedNames/1", players[random.Next(PlayersPerGame)]);
                    foreach (var p in players)
                    {
                        rows.Text($"{question}/EnteredOptions/{p}", Words(25));
                        rows.Text($"{question}/SelectedOptions/{p}", players[random.Next(PlayersPerGame)]);
                    }
                }
                for (var m = 0; m < MessagesPerGame / (HistoryRounds + 1); m++)
                {
                    // Round and message index make the key unique within the game, and the padded
                    // index keeps a round's messages in order when sorted by key.
                    var message = $"{round}/ChatMsgs/-Nq{r}{m:D5}{Id()[..12]}";
                    rows.Text($"{message}/PlayerId", players[random.Next(PlayersPerGame)]);
                    rows.Number($"{message}/TimeStamp", 1_700_000_000_000 + m);
                    rows.Text($"{message}/Message", Words(MessageLength(options)));
                }
            }
        }
    }

    public async Task<string> RunAsync()
    {
        // The profile request carries two credentials: this token goes into the body, the player's
        // own token into the header.
        var token = await ReadAsync<string>("Settings/Token");
        using var request = new HttpRequestMessage(HttpMethod.Post, "webservice")
        {
            Content = new StringContent(JsonSerializer.Serialize(new { Method = "Profile.GetProfile", Token = token, AuthId = player.Uid }),
                Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
        using var reply = await http.SendAsync(request);
        var replyBody = await reply.Content.ReadAsStringAsync();
        // Success is judged by the body, not the status code. The error quotes at most 300
        // characters, because a full reply can run to megabytes.
        if (!replyBody.Contains("\"Error\":null", StringComparison.Ordinal)) throw new InvalidOperationException($"The profile was refused: {replyBody[..Math.Min(300, replyBody.Length)]}");
        // The caps are in bytes, while the string's length would count UTF-16 units.
        var replyBytes = Encoding.UTF8.GetByteCount(replyBody);
        // Read as an array, which fits the way Seed files the keys under 0, 1, 2 and so on.
        var games = await ReadAsync<string[]>($"Users/{player.Uid}/CurrentGames");
        // One game stands for the rest, since Seed gives them the same shape. An empty list would
        // fail at this index.
        var eventBytes = await FirstEventBytesAsync($"Games/Tellwyn/{games![0]}");
        var members = new HashSet<string>(StringComparer.Ordinal);
        foreach (var key in games) members.UnionWith((await ReadAsync<Dictionary<string, long>>($"Games/Tellwyn/{key}/Players"))!.Keys);
        // The player's own record is already among the 3 fixed streams below.
        members.Remove(player.Uid);
        var friends = (await ReadAsync<Dictionary<string, string>>($"Users/{player.Uid}/Friends"))!.Keys;
        // The union counts a person once who is both friend and member. With the seeded data that
        // is 140, giving 3 + 20 + 140 = 163 streams.
        var others = members.Union(friends).Count();
        // ".info/connected", the settings, the own record, one per game, one per public profile of a friend or member.
        var streams = 3 + games.Length + others;
        return new StringBuilder()
            .AppendLine($"a player in {Games} games of {PlayersPerGame}, each with its round and {HistoryRounds} filed, {MessagesPerGame} chat messages " +
                $"of {MessageLength(options)} characters a game")
            .AppendLine($"Profile.GetProfile reply: {replyBytes / 1048576.0:F2} MiB ({100.0 * replyBytes / ReplyCap:F0} % of the game client's {ReplyCap / 1048576} MiB reply cap)")
            .AppendLine($"first event of one game's stream: {eventBytes / 1048576.0:F2} MiB ({100.0 * eventBytes / EventCap:F1} % of the {EventCap / 1048576} MiB event cap)")
            .Append($"event streams the player opens: {streams} (3 + {games.Length} games + {others} other players' public profiles)")
            .ToString();
    }

    /// <summary>
    /// Reads one database path as the player and throws on a failure status. A JSON null comes back
    /// as null, which the callers that use the result at once do not expect, so those paths must
    /// hold data.
    /// </summary>
    private async Task<T?> ReadAsync<T>(string path)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, $"db/{path}.json");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
        using var response = await http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadFromJsonAsync<T>();
    }

    /// <summary>
    /// Reads lines up to the first data line and returns its UTF-8 size, including the 6 bytes of
    /// the "data: " prefix but not the line break. A stream that ends without such a line gives 0.
    /// </summary>
    private async Task<long> FirstEventBytesAsync(string path)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, $"db/{path}.json");
        request.Headers.Accept.ParseAdd("text/event-stream");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
        // Returns at the headers, as an event stream need not end; leaving the method disposes the
        // response and with it the stream.
        using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        response.EnsureSuccessStatusCode();
        using var reader = new StreamReader(await response.Content.ReadAsStreamAsync());
        while (await reader.ReadLineAsync() is { } line)
        {
            if (line.StartsWith("data: ", StringComparison.Ordinal)) return Encoding.UTF8.GetByteCount(line);
        }
        return 0;
    }
}
