using System.Text.Json;

namespace Tellwyn.Server.Content;

/// <summary>
/// Loads "questions.json" and "qotd.json" from the content folder and checks them: placeholders, duplicates, blank
/// texts and the least counts a running game needs. Any fault stops the load with every fault listed.
/// </summary>
public static class ContentLoader
{
    /// <summary>The fewest questions of the normal mode.</summary>
    public const int MinRegular = 150;

    /// <summary>The fewest questions of the adult mode.</summary>
    public const int MinAdult = 60;

    /// <summary>The fewest questions of the day.</summary>
    public const int MinQotd = 30;

    /// <summary>The longest question, in characters.</summary>
    public const int MaxQuestionLength = 200;

    private static readonly JsonSerializerOptions s_json = new() { ReadCommentHandling = JsonCommentHandling.Skip };

    /// <summary>The folder the server ships its content in, beside the executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "resources", "server");

    /// <summary>Loads and checks the content of a folder.</summary>
    /// <exception cref="InvalidDataException">A file is missing, not the expected JSON, or holds faulty entries.</exception>
    public static ServerContent Load(string folder)
    {
        var banks = Read<BanksFile>(folder, "questions.json");
        var days = Read<List<QotdEntry?>>(folder, "qotd.json");
        return Check(banks.Regular, banks.Adult, days);
    }

    /// <summary>Checks content already read; the lists may hold nulls and blanks from outside, which are faults.</summary>
    /// <exception cref="InvalidDataException">Some entries are faulty or too few.</exception>
    public static ServerContent Check(IReadOnlyList<string?>? regular, IReadOnlyList<string?>? adult, IReadOnlyList<QotdEntry?>? qotd)
    {
        var faults = new List<string>();
        var regularBank = Bank("Regular", regular, MinRegular, faults);
        var adultBank = Bank("Adult", adult, MinAdult, faults);
        var days = Days(qotd, faults);
        if (faults.Count > 0)
        {
            throw new InvalidDataException("The server content is faulty; fix these entries and start again:\n  " + string.Join("\n  ", faults));
        }
        return new ServerContent(regularBank, adultBank, days);
    }

    private static List<QuestionTemplate> Bank(string name, IReadOnlyList<string?>? texts, int min, List<string> faults)
    {
        var bank = new List<QuestionTemplate>();
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        texts ??= [];
        for (var i = 0; i < texts.Count; i++)
        {
            var where = $"{name}[{i}]";
            if (CheckText(where, texts[i], seen, faults) is not { } text) continue;
            if (TemplateCheck.NamedPlayers(text, out var error) is { } names) bank.Add(new QuestionTemplate(text, names));
            else faults.Add($"{where}: {error}");
        }
        if (texts.Count < min) faults.Add($"{name}: {texts.Count} questions; at least {min} are needed");
        return bank;
    }

    private static List<QotdEntry> Days(IReadOnlyList<QotdEntry?>? entries, List<string> faults)
    {
        var days = new List<QotdEntry>();
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        entries ??= [];
        for (var i = 0; i < entries.Count; i++)
        {
            var where = $"qotd[{i}]";
            var entry = entries[i];
            if (CheckText(where, entry?.Question, seen, faults) is not { } question) continue;
            if (question.Contains('{') || question.Contains('}')) faults.Add($"{where}: a question of the day names no players, so it has no braces");
            else if (string.IsNullOrWhiteSpace(entry!.ProductName) || string.IsNullOrWhiteSpace(entry.ProductDescription))
                faults.Add($"{where}: the sponsor needs a product name and a description");
            else days.Add(entry with { Question = question });
        }
        if (entries.Count < MinQotd) faults.Add($"qotd: {entries.Count} questions; at least {MinQotd} are needed");
        return days;
    }

    private static string? CheckText(string where, string? raw, HashSet<string> seen, List<string> faults)
    {
        var text = raw?.Trim();
        if (string.IsNullOrEmpty(text))
        {
            faults.Add($"{where}: the question is empty");
            return null;
        }
        if (text.Length > MaxQuestionLength)
        {
            faults.Add($"{where}: the question has {text.Length} characters; at most {MaxQuestionLength} fit the screen");
            return null;
        }
        if (!seen.Add(text))
        {
            faults.Add($"{where}: \"{text}\" appears more than once");
            return null;
        }
        return text;
    }

    private static T Read<T>(string folder, string name) where T : class
    {
        var path = Path.Combine(folder, name);
        try
        {
            using var stream = File.OpenRead(path);
            return JsonSerializer.Deserialize<T>(stream, s_json) ?? throw new InvalidDataException($"\"{path}\" holds null; it must hold the content.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"The content file \"{path}\" cannot be read ({e.Message}); check the server's content folder.", e);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The content file \"{path}\" is not valid: {e.Message}", e);
        }
    }

    private sealed record BanksFile(List<string?>? Regular, List<string?>? Adult);
}
