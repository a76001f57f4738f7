namespace Tellwyn.Server.WebService;

/// <summary>The database paths the web service reads and writes, built from the shared records' own path helpers.</summary>
public static class TreePaths
{
    /// <summary>"Settings".</summary>
    public static readonly string Settings = FirebaseSettingFO.GetPath();

    /// <summary>"QuestionInfo".</summary>
    public static readonly string QuestionInfo = QuestionInfoFO.GetPath();

    /// <summary>"QOTD".</summary>
    public static readonly string Qotd = QOTDInfoFO.GetPath();

    /// <summary>All players' records.</summary>
    public const string Users = "Users";

    /// <summary>Reports of question-of-the-day answers, by question and author; the server's own.</summary>
    public const string QotdReports = "QOTDReports";

    /// <summary>Who voted for whom on a question of the day; the server's own.</summary>
    public const string QotdVoters = "QOTDVoters";

    /// <summary>A game.</summary>
    public static string Game(string key) => GameFO.GetPath(key);

    /// <summary>A player's private record.</summary>
    public static string User(string playerId) => PrivateProfileFO.GetPath(playerId);

    /// <summary>One question of the day.</summary>
    public static string QotdData(string hash) => QOTDQuestionInfoFO.GetPath(hash);

    /// <summary>The acquaintances listed under a phone token.</summary>
    public static string Acquaintances(string phoneToken) => "PhoneNumbers/" + phoneToken + "/Acquaintances";
}
