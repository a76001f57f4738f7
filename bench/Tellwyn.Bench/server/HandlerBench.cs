/*
 * Times the answer handler in memory, with no server, network or disk in the measurement. Setup
 * deals ten games of five players, serializes them with their users and parses the text into a
 * node tree, then prepares one call and one request. SubmitAnswer runs the handler over a view of
 * that tree, which records its effect in a TreeChange, and ChangeWriter turns this into updates.
 * The updates are counted and not applied here, so each run is given the same root.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Tellwyn.Backend;
using Tellwyn.Server.Content;
using Tellwyn.Server.Database;
using Tellwyn.Server.Games;
using Tellwyn.Server.WebService;

namespace Tellwyn.Bench.Server;

/// <summary>
/// What one answer costs the database's single writer: the handler over a tree of fifty players and ten games, then
/// the change turned into the tree's update. The writer runs this once per request, one request at a time.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class HandlerBench
{
    private Node? _root;
    private MethodCall _call = null!;
    private GameSubmitAnswerRequest _request = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = ContentLoader.Load(ContentLoader.DefaultFolder);
        var info = new QuestionInfoFO { SubRoundCount = 3, QuestionsPerSubRound = 3 };
        var users = new Dictionary<string, PrivateProfileFO>();
        var games = new Dictionary<string, GameFO>();
        for (var g = 0; g < 10; g++)
        {
            // Ids run on across the games: game 2 gets player10 to player14. The two-digit format
            // gives each id the same length.
            var players = Enumerable.Range(0, 5).Select(p => $"player{g * 5 + p:00}").ToList();
            var game = new GameFO
            {
                GameKey = "game" + g, GameName = "Bench", HostPlayerId = players[0], StartTime = 1_700_000_000, GameState = GameState.Active,
                Players = players.ToDictionary(id => id, _ => PlayerState.Active),
            };
            // The game is passed to the dealer with its players already filled in, so the round is
            // dealt only after the object is built.
            game.GameRound = Dealer.Deal(game, info, content, "", 1_700_000_000);
            games[game.GameKey] = game;
            foreach (var id in players) users[id] = new PrivateProfileFO { PlayerId = id, Profile = new PublicProfileFO { Name = id }, CurrentGames = [game.GameKey] };
        }
        // The property names of the anonymous object become the top keys, giving the paths
        // Users/{id} and Games/Tellwyn/{key}.
        var json = WireJson.Serialize(new { Users = users, Games = new { Tellwyn = games } });
        _root = NodeParser.Parse(Encoding.UTF8.GetBytes(json)).Node;
        // The caller must be a player of the requested game: player12 is g = 2, p = 2, since 2 * 5
        // + 2 = 12, and so belongs to game2. Now lies 100 seconds after the round's start.
        _call = new MethodCall
        {
            Request = new ServerRequest { Payload = new ServerRequestPayload { Method = "Game.SubmitAnswer" } },
            CallerId = "player12",
            Now = 1_700_000_100,
            Content = content,
            Options = new GameServiceOptions(),
        };
        _request = new GameSubmitAnswerRequest { GameKey = "game2", Answer = "a bench answer", QuestionNumber = 4 };
    }

    [Benchmark]
    public int SubmitAnswer()
    {
        // A fresh change for each run; a shared one would carry the entries of earlier runs into
        // the count.
        var change = new TreeChange();
        var reply = GameMethods.SubmitAnswer(_call, _request, new NodeTreeView(_root), change);
        // A refusal gives -1, which no count of updates can be.
        return reply.Error is null ? ChangeWriter.ToUpdates(change).Count : -1;
    }
}
