/*
 * Measures tree updates, validation and rendering without touching a disk. Setup grows _root by
 * feeding each Tree.Set result into the next call, first the users, then one game with 200
 * messages. The benchmarks return their new trees and leave the _root field alone, so each call
 * starts from the same tree as long as Set does not alter its input.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Tellwyn.Server.Database;

namespace Tellwyn.Bench.Database;

/// <summary>The database's in-memory work per write: change one leaf of a large tree, check a chat message, render a game.</summary>
[MemoryDiagnoser]
public class DatabaseTreeBenchmarks
{
    private const int UserCount = 10_000;

    private readonly DbPath _pushToken = DbPath.Parse("Users/u5000/PushToken");
    /// <summary>
    /// Setup names its messages m0000 to m0199, so m-new adds a child and replaces none.
    /// </summary>
    private readonly DbPath _chat = DbPath.Parse("Games/Tellwyn/g1/GameRound/ChatMsgs/m-new");
    private readonly DbPath _game = DbPath.Parse("Games/Tellwyn/g1");
    private readonly byte[] _messageJson = Encoding.UTF8.GetBytes("""{"PlayerId":"u1","TimeStamp":1767139200000,"Message":"see you at eight"}""");
    private Node? _root;
    private Node? _message;

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < UserCount; i++)
        {
            _root = Tree.Set(_root, DbPath.Parse($"Users/u{i}/Profile/Name"), LeafNode.Of("Player " + i));
        }
        var players = string.Join(',', Enumerable.Range(0, 8).Select(i => $"\"u{i}\":1"));
        var chat = string.Join(',', Enumerable.Range(0, 200).Select(i => $"\"m{i:D4}\":{{\"PlayerId\":\"u{i % 8}\",\"TimeStamp\":{i},\"Message\":\"message {i}\"}}"));
        var game = NodeParser.Parse(Encoding.UTF8.GetBytes("{\"Players\":{" + players + "},\"GameRound\":{\"StartTime\":1,\"ChatMsgs\":{" + chat + "}}}")).Node;
        _root = Tree.Set(_root, _game, game);
        _message = NodeParser.Parse(_messageJson).Node;
    }

    [Benchmark]
    public Node? Set_one_leaf_among_ten_thousand_users() => Tree.Set(_root, _pushToken, LeafNode.Of("token"));

    [Benchmark]
    public bool Parse_and_check_a_chat_message()
    {
        var message = NodeParser.Parse(_messageJson).Node;
        // A null from Check means the layout accepts the message. Only then does CanWrite run, so
        // a rejected message would leave the access rules out of the measurement. The writer, u1,
        // is one of the game's players, u0 to u7.
        return LeafSchema.Layout.Check(_chat, message) is null && AccessRules.CanWrite("u1", _chat, message, _root);
    }

    [Benchmark]
    public Node? Add_a_chat_message_to_a_game_of_two_hundred() => Tree.Set(_root, _chat, _message);

    [Benchmark]
    public int Render_a_game_of_two_hundred_messages() => Node.ToUtf8(Tree.Get(_root, _game)).Length;
}
