/*
 * Checks the database paths of the record types and what their data looks like when read through
 * an interface. The path tests compare strings built from a key. The interface tests hold one
 * object both by its class and as IGame, IPrivateProfile or IGameRound, and compare references to
 * see which collections are shared and which are built on reading.
 */
using Tellwyn.Backend;

namespace Tellwyn.Tests.Backend;

public class RecordsTests
{
    [Theory]
    [InlineData("game", "k1", "Games/Tellwyn/k1")]
    [InlineData("game", "", "Games/Tellwyn/")]
    [InlineData("game", "a/../b", "Games/Tellwyn/a/../b")]
    [InlineData("private", "p1", "Users/p1")]
    [InlineData("public", "p1", "Users/p1/Profile")]
    [InlineData("qotd data", "h1", "QOTDData/h1")]
    public void Database_paths(string record, string key, string expected)
    {
        // The last arm is a discard, so a mistyped record label in a row would be checked against
        // the QOTDQuestionInfoFO path.
        string path = record switch
        {
            "game" => GameFO.GetPath(key),
            "private" => PrivateProfileFO.GetPath(key),
            "public" => PublicProfileFO.GetPath(key),
            _ => QOTDQuestionInfoFO.GetPath(key),
        };
        Assert.Equal(expected, path);
        Assert.Equal("Settings", FirebaseSettingFO.GetPath());
        Assert.Equal("QOTD", QOTDInfoFO.GetPath());
        Assert.Equal("QuestionInfo", QuestionInfoFO.GetPath());
    }

    [Fact]
    public void Public_profile_is_the_profile_child_of_the_private_record()
    {
        Assert.Equal(PrivateProfileFO.GetPath("p9") + "/Profile", PublicProfileFO.GetPath("p9"));
    }

    [Fact]
    public void Interface_collections_are_absent_when_the_record_has_none()
    {
        IGame game = WireJson.Deserialize<GameFO>("""{"GameRound":{"RoundCount":3}}""")!;
        IPrivateProfile profile = WireJson.Deserialize<PrivateProfileFO>("{}")!;
        Assert.Null(game.GameRoundHistory);
        Assert.Null(game.GameRound!.Questions);
        Assert.Null(game.GameRound.ChatMsgs);
        Assert.Null(profile.Profile);
        Assert.False(game.GameRound.IsValidRound());
    }

    [Fact]
    public void Interface_lists_are_new_lists_of_the_same_records()
    {
        var round = new GameRoundFO
        {
            Questions = [new GameRoundQuestionFO { Question = "q" }],
            ChatMsgs = new() { ["m1"] = new ChatMsgFO { PlayerId = "p1", TimeStamp = 5, Message = "hi" } },
            ViewedAds = new() { ["p1"] = 1 },
        };
        var record = new GameFO { GameRound = round, GameRoundHistory = [round] };
        IGame game = record;
        var history = game.GameRoundHistory!;
        // Two reads give two lists, so adding to a returned list does not change the record. The
        // rounds inside are still the record's own objects.
        Assert.NotSame(history, game.GameRoundHistory);
        Assert.Same(round, Assert.Single(history));
        Assert.Same(round, game.GameRound);
        Assert.Same(round.Questions[0], Assert.Single(((IGameRound)round).Questions!));
        Assert.Same(round.ChatMsgs["m1"], ((IGameRound)round).ChatMsgs!["m1"]);
        // This map is handed over as the same instance, so a change made to it is a change to the
        // record.
        Assert.Same(round.ViewedAds, ((IGameRound)round).ViewedAds);
    }
}
