using System.Text;
using Tellwyn.Screens;

namespace Tellwyn.Game;

/// <summary>
/// A live question of a round: the template, the players it names, the answers written and the votes cast, with the
/// player's answer and vote and the checks whose warnings the player sees.
/// </summary>
public class GameRoundQuestion : FirebaseClassObject, IGameRoundQuestion
{
    /// <summary>The warning for an answer without letters or digits.</summary>
    public const string EmptyAnswerText = "You need to write something before you submit!";

    /// <summary>The warning for an answer somebody already wrote.</summary>
    public const string DuplicateAnswerText = "Great minds! Somebody already wrote that. Try something else.";

    /// <summary>Binds the question at <paramref name="dbPath"/>.</summary>
    public GameRoundQuestion(string dbPath, CoreFirebaseObject? parent)
        : base(dbPath, parent)
    {
    }

    /// <summary>The mirrored "Question".</summary>
    public FirebaseSingleValue<string> QuestionFirebase { get; private set; } = null!;

    /// <summary>The mirrored "PickedNames".</summary>
    public FirebaseSingleValueList<string> PickedNamesFirebase { get; private set; } = null!;

    /// <summary>The mirrored "EnteredOptions".</summary>
    public FirebaseSingleValueDictionary<string> EnteredOptionsFirebase { get; private set; } = null!;

    /// <summary>The mirrored "SelectedOptions".</summary>
    public FirebaseSingleValueDictionary<string> SelectedOptionsFirebase { get; private set; } = null!;

    /// <inheritdoc/>
    public string? Question => QuestionFirebase.Value;

    /// <summary>A new list of the named players' ids, in order.</summary>
    public List<string> PickedNames => ((IEnumerable<string>)PickedNamesFirebase).ToList();

    /// <summary>The live map of player id to the answer written (no copy).</summary>
    public IDictionary<string, string> EnteredOptions => EnteredOptionsFirebase.Children;

    /// <summary>The live map of voter to the author voted for (no copy).</summary>
    public IDictionary<string, string> SelectedOptions => SelectedOptionsFirebase.Children;

    IList<string>? IGameRoundQuestion.PickedNames => PickedNames;

    IDictionary<string, string>? IGameRoundQuestion.EnteredOptions => EnteredOptions;

    IDictionary<string, string>? IGameRoundQuestion.SelectedOptions => SelectedOptions;

    /// <summary>The ASCII letters and digits of <paramref name="str"/>, in order.</summary>
    public static string GetAlphanumericVersion(string? str)
    {
        if (string.IsNullOrEmpty(str)) return "";
        var kept = new StringBuilder(str.Length);
        foreach (var c in str)
        {
            if (char.IsAsciiLetterOrDigit(c)) kept.Append(c);
        }
        return kept.ToString();
    }

    /// <summary>The question with the named players' names in place of "{0}", "{1}", ...; a name it lacks shows as "?".</summary>
    public string GetQuestionStr()
    {
        var names = PublicProfileCache.Inst.GetPublicProfileList(PickedNames).Select(profile => profile.Name).ToList();
        return QuestionTemplate.Fill(Question, names);
    }

    /// <summary>
    /// Submits my answer: one without letters or digits, or one somebody (me included) already wrote, is refused with a
    /// warning whose OK runs <paramref name="OnError"/>; otherwise the lower-cased answer is sent with the loading popup.
    /// </summary>
    public void SetAnswer(string gameKey, string answer, int questionNumber, Action? OnSuccess, Action? OnError)
    {
        var letters = GetAlphanumericVersion(answer);
        if (letters.Length == 0)
        {
            Warn(EmptyAnswerText, OnError);
            return;
        }
        foreach (var entered in EnteredOptionsFirebase.Values)
        {
            if (string.Equals(letters, GetAlphanumericVersion(entered), StringComparison.OrdinalIgnoreCase))
            {
                Warn(DuplicateAnswerText, OnError);
                return;
            }
        }
        var lowered = answer.ToLowerInvariant();
        var request = new LoadingPopupRequest();
        GameServices.SubmitAnswer(gameKey, lowered, questionNumber, request.Open, () =>
        {
            EnteredOptions.TryAdd(Player.PlayerID, lowered);
            request.Succeed(OnSuccess);
        }, Failed(request, "Unable to add player answer: {0}", OnError));
    }

    /// <summary>Votes for the answer of <paramref name="playerIdsAnswer"/>; an id without an answer is ignored.</summary>
    public void CastVote(string gameKey, string playerIdsAnswer, int questionNumber, Action? OnSuccess, Action? OnError)
    {
        if (!EnteredOptions.ContainsKey(playerIdsAnswer)) return;
        var request = new LoadingPopupRequest();
        GameServices.CastVote(gameKey, playerIdsAnswer, questionNumber, request.Open, () =>
        {
            SelectedOptions.TryAdd(Player.PlayerID, playerIdsAnswer);
            request.Succeed(OnSuccess);
        }, Failed(request, "Unable to cast vote: {0}", OnError));
    }

    /// <inheritdoc/>
    protected override void SetupChildren()
    {
        QuestionFirebase = CreateChildObject<FirebaseSingleValue<string>>("Question")!;
        PickedNamesFirebase = CreateChildObject<FirebaseSingleValueList<string>>("PickedNames")!;
        EnteredOptionsFirebase = CreateChildObject<FirebaseSingleValueDictionary<string>>("EnteredOptions")!;
        SelectedOptionsFirebase = CreateChildObject<FirebaseSingleValueDictionary<string>>("SelectedOptions")!;
    }

    static Action<ServerError> Failed(LoadingPopupRequest request, string logFormat, Action? onError) => error =>
    {
        request.Close();
        ZbLog.Error(LC.Trace, logFormat, error);
        onError.SafeInvoke();
    };

    // Without a screen stack the refusal is logged and OK counts as pressed, so a headless caller still hears of it.
    static void Warn(string message, Action? onOk)
    {
        if (LoadingPopupRequest.ScreenStack() is not { } manager)
        {
            ZbLog.Warn(LC.Trace, message);
            onOk.SafeInvoke();
            return;
        }
        manager.OpenSet<WarningPopup>(popup => popup.Ok(message, onOk, null));
    }
}
