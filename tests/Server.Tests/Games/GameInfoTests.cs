/*
 * Calls the game info handler directly on a parsed tree, through a view that notes each whole game
 * it decodes. The request repeats its keys and mixes in a game the caller isn't in, so the reply
 * shows what is returned and the view shows what it cost.
 */
using System.Text;
using Tellwyn.Server.Content;
using Tellwyn.Server.Database;
using Tellwyn.Server.Games;
using Tellwyn.Server.WebService;

namespace Tellwyn.Server.Tests.Games;

public sealed class GameInfoTests
{
    [Fact]
    public void Game_info_decodes_each_of_the_callers_games_once_and_no_game_of_others()
    {
        var root = NodeParser.Parse(Encoding.UTF8.GetBytes("""
            {"Games":{"Tellwyn":{
              "mine":{"GameKey":"mine","GameName":"Mine","Players":{"me":1,"p2":1}},
              "theirs":{"GameKey":"theirs","GameName":"Theirs","Players":{"p2":1,"p3":1}}}}}
            """)).Node;
        var tree = new CountingView(new NodeTreeView(root));
        var call = new MethodCall
        {
            Request = new ServerRequest { Payload = new ServerRequestPayload { Method = "Game.GetGameInfo" } },
            CallerId = "me",
            Now = 0,
            Content = new ServerContent([], [], []),
            Options = new GameServiceOptions(),
        };

        var reply = (GetGameInfoResponse)GameMethods.GetGameInfo(call, new GetGameInfoRequest { GameKeys = ["mine", "theirs", "mine", "theirs", "mine"] },
            tree, new TreeChange());

        Assert.Null(reply.Error);
        Assert.Equal(["mine"], reply.Games!.Keys);
        // Five keys lead to one decode: the repeats of "mine" must not read it again, and "theirs"
        // must be turned away without decoding the whole game.
        Assert.Equal([GameFO.GetPath("mine")], tree.GamesRead);
    }

    /// <summary>Records which whole games a handler decodes, which is what a request full of keys costs the writer.</summary>
    private sealed class CountingView(ITreeView inner) : ITreeView
    {
        public List<string> GamesRead { get; } = [];

        /// <summary>
        /// Goes through the other overload, so that both ways of reading are recorded, and once
        /// each.
        /// </summary>
        public T? Read<T>(string path) => Read<T>(path, []);

        public T? Read<T>(string path, params string[] leftOut)
        {
            // Reads of smaller parts, such as a player's state, pass through unrecorded, so a
            // membership check doesn't count as a decode.
            if (typeof(T) == typeof(GameFO)) GamesRead.Add(path);
            return inner.Read<T>(path, leftOut);
        }

        public bool Exists(string path) => inner.Exists(path);

        public IReadOnlyList<string> ChildKeys(string path) => inner.ChildKeys(path);
    }
}
