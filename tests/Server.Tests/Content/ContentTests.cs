/*
 * Tests the question templates, the loader for content files and the server's refusal to start on
 * bad content. The template check is called directly with short strings. The loader is run on the
 * shipped folder, then its Check method on generated lists that are valid until one fault is put
 * in. The last test goes through the whole start of a server, with a temporary content folder that
 * holds too few questions.
 */
using Tellwyn.Server.Content;
using Tellwyn.Server.Hosting;
using Tellwyn.Server.Tests.Hosting;

namespace Tellwyn.Server.Tests.Content;

public sealed class ContentTests
{
    /// <summary>
    /// The number expected is that of distinct names, so {1}, {0} and a second {0} give 2. A null
    /// means refused: {1} without {0} leaves a gap, and {2} is refused even when {0} and {1} are
    /// present.
    /// </summary>
    [Theory]
    [InlineData("What would you bring?", 0)]
    [InlineData("What would {0} bring?", 1)]
    [InlineData("What would {0} give {1}?", 2)]
    [InlineData("What would {1} give {0}, and {0} keep?", 2)]
    [InlineData("What would {1} bring?", null)]
    [InlineData("What would {0} give {2}?", null)]
    [InlineData("What would {0} give {1} and {2}?", null)]
    [InlineData("What would {name} bring?", null)]
    [InlineData("What would {0 bring?", null)]
    [InlineData("What would } bring?", null)]
    [InlineData("What would {} bring?", null)]
    public void Placeholders_must_be_numbered_from_zero_without_gaps(string template, int? names)
    {
        Assert.Equal(names, TemplateCheck.NamedPlayers(template, out var error));
        // The error text is filled exactly when the result is null.
        Assert.Equal(names is null, error.Length > 0);
    }

    [Fact]
    public void Shipped_content_loads_with_enough_questions_naming_players_and_sponsors()
    {
        var content = ContentLoader.Load(ContentLoader.DefaultFolder);
        Assert.True(content.Regular.Count >= ContentLoader.MinRegular);
        Assert.True(content.Adult.Count >= ContentLoader.MinAdult);
        Assert.True(content.Qotd.Count >= ContentLoader.MinQotd);
        foreach (var bank in new[] { content.Regular, content.Adult })
        {
            // The cast keeps the division from being cut to a whole number. In a bank of 200
            // questions, 50 to 90 must name a player.
            var naming = bank.Count(question => question.NamedPlayers > 0) / (double)bank.Count;
            Assert.InRange(naming, 0.25, 0.45);
        }
        Assert.Equal(content.Qotd.Count, content.Qotd.Select(day => day.ProductName).Distinct().Count());
    }

    public static TheoryData<string, string> Faults() => new()
    {
        { "duplicate", "appears more than once" },
        { "placeholder", "placeholder" },
        { "blank", "empty" },
        { "too few", "at least" },
        { "sponsor", "sponsor" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Faulty_content_is_refused_with_the_fault_named(string fault, string message)
    {
        // Each list is built at exactly its minimum length, so that taking out one entry is enough
        // for the "too few" fault.
        var regular = Enumerable.Range(0, ContentLoader.MinRegular).Select(i => (string?)$"Regular question {i}?").ToList();
        var adult = Enumerable.Range(0, ContentLoader.MinAdult).Select(i => (string?)$"Adult question {i}?").ToList();
        var days = Enumerable.Range(0, ContentLoader.MinQotd).Select(i => (QotdEntry?)new QotdEntry($"Day {i}?", "Brand " + i, "Line " + i)).ToList();
        // The untouched lists must pass first, so the exception below can only come from the fault
        // put in.
        ContentLoader.Check(regular, adult, days);
        switch (fault)
        {
            // Differs from entry 1 only in letter case, so duplicates must be found without regard
            // to case.
            case "duplicate": regular[3] = "regular QUESTION 1?"; break;
            case "placeholder": adult[2] = "What would {1} do?"; break;
            case "blank": regular[0] = " "; break;
            case "too few": adult.RemoveAt(0); break;
            default: days[1] = new QotdEntry("Day one?", "", "Line"); break;
        }
        var error = Assert.Throws<InvalidDataException>(() => ContentLoader.Check(regular, adult, days));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public async Task A_server_with_faulty_content_does_not_start()
    {
        var content = Directory.CreateTempSubdirectory("tellwyn-content-").FullName;
        var data = Path.Combine(content, "data");
        try
        {
            // The valid qotd.json leaves questions.json as the only cause of the failure.
            File.Copy(Path.Combine(ContentLoader.DefaultFolder, "qotd.json"), Path.Combine(content, "qotd.json"));
            await File.WriteAllTextAsync(Path.Combine(content, "questions.json"), """{"Regular":["What would {0} say?"],"Adult":[]}""");
            var options = TestBackend.Options(data);
            options.GameService.ContentFolder = content;

            var error = await Assert.ThrowsAsync<InvalidDataException>(() => BackendServer.StartAsync(options));

            Assert.Contains("at least", error.Message);
            // Content has to be checked before the data folder is made, so a refused start leaves
            // nothing behind.
            Assert.False(Directory.Exists(data));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }
}
