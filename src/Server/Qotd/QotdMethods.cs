using Tellwyn.Core;
using Tellwyn.Server.Profiles;
using Tellwyn.Server.WebService;

namespace Tellwyn.Server.Qotd;

/// <summary>The question-of-the-day methods of the web service.</summary>
public static class QotdMethods
{
    /// <summary>How many answers a top list holds.</summary>
    public const int TopCount = 10;

    /// <summary>How many pairs one fetch offers to vote between.</summary>
    public const int PairCount = 5;

    /// <summary>Reports by this many players hide an answer from pairs and top lists.</summary>
    public const int HidingReports = 3;

    /// <summary>The longest answer, in characters.</summary>
    public const int MaxAnswerLength = 200;

    /// <summary>"QOTD.GetInfo": today's and yesterday's question with their top answers overall and among the caller's friends.</summary>
    public static BaseResponse GetInfo(MethodCall call, BaseRequest request, ITreeView tree, TreeChange change)
    {
        var day = QotdDay.Current(call, tree, change);
        var friends = Circle(tree, call.CallerId);
        var reply = call.Reply<GetQOTDInfoResponse>();
        var today = Data(tree, day.Curr, change, call);
        reply.QOTDHash = day.Curr;
        reply.Question = today?.Question;
        reply.SponsorInfo = today?.SponsorInfo;
        (reply.OverallAnswers, reply.FriendAnswers) = TopLists(tree, day.Curr, today, friends, call.CallerId);
        if (!string.IsNullOrEmpty(day.Prev))
        {
            var yesterday = tree.Read<QOTDQuestionInfoFO>(TreePaths.QotdData(day.Prev));
            reply.PrevQOTDHash = day.Prev;
            reply.PrevQuestion = yesterday?.Question;
            (reply.PrevOverallAnswers, reply.PrevFriendAnswers) = TopLists(tree, day.Prev, yesterday, friends, call.CallerId);
        }
        return reply;
    }

    /// <summary>"QOTD.GetAnswers": pairs of other players' answers to today's question that the caller has not yet voted for.</summary>
    public static BaseResponse GetAnswers(MethodCall call, BaseRequest request, ITreeView tree, TreeChange change)
    {
        var day = QotdDay.Current(call, tree, change);
        var today = Data(tree, day.Curr, change, call);
        var voted = tree.ChildKeys($"{TreePaths.QotdVoters}/{day.Curr}/{call.CallerId}").ToHashSet(StringComparer.Ordinal);
        var hidden = Hidden(tree, day.Curr!, call.CallerId);
        var candidates = (today?.Answers ?? [])
            .Where(answer => answer.Key != call.CallerId && !voted.Contains(answer.Key) && !hidden.Contains(answer.Key))
            .OrderBy(answer => answer.Key, StringComparer.Ordinal)
            .ToList();
        candidates.Shuffle();
        // Pairs share no author: a vote goes to an author once, so an author shown again would refuse the second pick.
        var pairs = new List<VotingTuple>();
        for (var i = 0; i + 1 < candidates.Count && pairs.Count < PairCount; i += 2)
        {
            pairs.Add(new VotingTuple
            {
                PlayerId1 = candidates[i].Key,
                Answer1 = candidates[i].Value,
                PlayerId2 = candidates[i + 1].Key,
                Answer2 = candidates[i + 1].Value,
            });
        }
        var reply = call.Reply<GetAnswersResponse>();
        reply.Answers = pairs;
        return reply;
    }

    /// <summary>
    /// "QOTD.SubmitAnswer": the caller's answer to today's question. A client whose first submission seemed to fail
    /// sends again, so a later answer replaces the caller's own entry (keeping its votes) instead of being refused.
    /// </summary>
    public static BaseResponse SubmitAnswer(MethodCall call, QOTDSubmitAnswerRequest request, ITreeView tree, TreeChange change)
    {
        var day = QotdDay.Current(call, tree, change);
        if (request.QOTDHash != day.Curr)
            return call.Refuse(new InvalidGameError("That is not today's question of the day; fetch the question again."));
        if (!ProfileRecords.Exists(tree, call.CallerId)) return call.Refuse(ProfileRecords.NoProfile());
        var answer = request.Answer?.Trim() ?? "";
        if (!answer.Any(char.IsAsciiLetterOrDigit))
            return call.Refuse(new RequestFormatError("An answer needs at least one letter or digit."));
        if (answer.Length > MaxAnswerLength)
            return call.Refuse(new RequestFormatError($"An answer has at most {MaxAnswerLength} characters; this one has {answer.Length}."));
        var path = $"{TreePaths.QotdData(day.Curr!)}/Answers/{call.CallerId}";
        if (tree.Read<string>(path) == answer) return call.Reply<BaseResponse>();
        change.Set(path, answer);
        change.Set(TreePaths.User(call.CallerId) + "/LastQOTDHashAnswered", day.Curr);
        return call.Reply<BaseResponse>();
    }

    /// <summary>"QOTD.Vote": one vote for another player's answer to today's question; once per author.</summary>
    public static BaseResponse Vote(MethodCall call, QOTDVoteRequest request, ITreeView tree, TreeChange change)
    {
        var day = QotdDay.Current(call, tree, change);
        if (request.QOTDHash != day.Curr)
            return call.Refuse(new InvalidGameError("That is not today's question of the day; fetch the question again."));
        var author = request.PlayerId;
        if (author == call.CallerId) return call.Refuse(new InvalidPlayerError("You cannot vote for your own answer."));
        if (!TreeKeys.IsValid(author) || !tree.Exists($"{TreePaths.QotdData(day.Curr!)}/Answers/{author}"))
            return call.Refuse(new InvalidPlayerError($"\"{TreeKeys.Printable(author)}\" has no answer to today's question."));
        var marker = $"{TreePaths.QotdVoters}/{day.Curr}/{call.CallerId}/{author}";
        if (tree.Exists(marker)) return call.Refuse(new AlreadyVotedError("You already voted for this answer."));
        var votes = $"{TreePaths.QotdData(day.Curr!)}/Votes/{author}";
        change.Set(votes, tree.Read<long>(votes) + 1);
        change.Set(marker, true);
        return call.Reply<BaseResponse>();
    }

    /// <summary>"QOTD.Flag": a report of an answer to today's or yesterday's question; reporting twice changes nothing.</summary>
    public static BaseResponse Flag(MethodCall call, QOTDFlagRequest request, ITreeView tree, TreeChange change)
    {
        var day = QotdDay.Current(call, tree, change);
        if (string.IsNullOrEmpty(request.QOTDHash) || (request.QOTDHash != day.Curr && request.QOTDHash != day.Prev))
            return call.Refuse(new InvalidGameError("Only answers to today's or yesterday's question can be reported."));
        var author = request.PlayerId;
        if (!TreeKeys.IsValid(author) || !tree.Exists($"{TreePaths.QotdData(request.QOTDHash)}/Answers/{author}"))
            return call.Refuse(new InvalidPlayerError($"\"{TreeKeys.Printable(author)}\" has no answer to that question."));
        change.Set($"{TreePaths.QotdReports}/{request.QOTDHash}/{author}/{call.CallerId}", true);
        return call.Reply<BaseResponse>();
    }

    // A rolled-over day is written in the same change, so the handler reads the new question from the content.
    private static QOTDQuestionInfoFO? Data(ITreeView tree, string? hash, TreeChange change, MethodCall call)
    {
        if (string.IsNullOrEmpty(hash)) return null;
        var data = tree.Read<QOTDQuestionInfoFO>(TreePaths.QotdData(hash)) ?? new QOTDQuestionInfoFO();
        foreach (var write in change.Writes)
        {
            if (write.Path == TreePaths.QotdData(hash) + "/Question") data.Question = (string?)write.Value;
            else if (write.Path == TreePaths.QotdData(hash) + "/SponsorInfo") data.SponsorInfo = (SponsorInfo?)write.Value;
        }
        return data;
    }

    private static HashSet<string> Circle(ITreeView tree, string me)
    {
        var circle = tree.ChildKeys(TreePaths.User(me) + "/Friends").ToHashSet(StringComparer.Ordinal);
        circle.Add(me);
        return circle;
    }

    private static HashSet<string> Hidden(ITreeView tree, string hash, string? reporter)
    {
        var hidden = new HashSet<string>(StringComparer.Ordinal);
        var reports = $"{TreePaths.QotdReports}/{hash}";
        foreach (var author in tree.ChildKeys(reports))
        {
            var by = tree.ChildKeys($"{reports}/{author}");
            if (by.Count >= HidingReports || (reporter is not null && by.Contains(reporter))) hidden.Add(author);
        }
        return hidden;
    }

    // The overall list is the top answers plus the caller's own, wherever it ranks, so the caller always finds it.
    // Ranks are as the client gives them: equal votes share a rank, without gaps, and with no votes at all nobody
    // ranks (0), so rank 1, which the client shows as the day's winner, always has votes and is never split by id.
    private static (Dictionary<string, TopQOTDAnswerInfo> Overall, Dictionary<string, TopQOTDAnswerInfo> Friends) TopLists(
        ITreeView tree, string? hash, QOTDQuestionInfoFO? data, HashSet<string> circle, string me)
    {
        if (string.IsNullOrEmpty(hash) || data?.Answers is null) return ([], []);
        var hidden = Hidden(tree, hash, null);
        var ranked = data.Answers
            .Where(answer => !hidden.Contains(answer.Key))
            .Select(answer => (Id: answer.Key, Text: answer.Value, Votes: data.Votes?.GetValueOrDefault(answer.Key) ?? 0))
            .OrderByDescending(entry => entry.Votes)
            .ThenBy(entry => entry.Id, StringComparer.Ordinal)
            .ToList();
        var overall = Top(ranked);
        var place = ranked.FindIndex(entry => entry.Id == me);
        if (place >= TopCount)
        {
            var (id, text, votes, rank) = Ranked(ranked)[place];
            overall[id] = new TopQOTDAnswerInfo { PlayerId = id, Answer = text, Score = votes, Ranking = rank };
        }
        return (overall, Top(ranked.Where(entry => circle.Contains(entry.Id)).ToList()));
    }

    private static Dictionary<string, TopQOTDAnswerInfo> Top(List<(string Id, string Text, long Votes)> ranked)
    {
        var top = new Dictionary<string, TopQOTDAnswerInfo>(StringComparer.Ordinal);
        foreach (var (id, text, votes, rank) in Ranked(ranked).Take(TopCount))
        {
            top[id] = new TopQOTDAnswerInfo { PlayerId = id, Answer = text, Score = votes, Ranking = rank };
        }
        return top;
    }

    // The list must be sorted by votes, most first.
    private static List<(string Id, string Text, long Votes, long Rank)> Ranked(List<(string Id, string Text, long Votes)> sorted)
    {
        var result = new List<(string, string, long, long)>(sorted.Count);
        long last = 0, rank = 0;
        foreach (var (id, text, votes) in sorted)
        {
            if (votes != last)
            {
                last = votes;
                rank++;
            }
            result.Add((id, text, votes, rank));
        }
        return result;
    }
}
