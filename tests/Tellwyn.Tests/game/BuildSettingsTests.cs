using Tellwyn.Game;

namespace Tellwyn.Tests.Settings;

public class BuildSettingsTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("settings").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData(null, 0, 0)]
    [InlineData("{\"CipherSalt\": \"abcdefgh\", \"Count\": 3}", 1, 1)]
    [InlineData("not json", 0, 1)]
    public void Unreadable_or_mistyped_settings_are_reported_and_left_to_defaults(string? content, int texts, int errors)
    {
        var path = Path.Combine(_dir, BuildSettings.FileName);
        if (content is not null) File.WriteAllText(path, content);
        using var log = new Tellwyn.Tests.Core.LogCapture();
        var values = BuildSettings.Load(path);
        Assert.Equal(texts, values.Count);
        Assert.Equal(errors, log.Entries.Count(e => e.Level == eLL.Error));
        Assert.DoesNotContain(log.Entries, e => e.Msg.Contains("abcdefgh"));
    }
}
