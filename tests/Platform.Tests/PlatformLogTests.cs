/*
 * Checks that text holding half a surrogate pair, which UTF-8 cannot encode, neither stops a log
 * line nor a share. The log shows U+FFFD in its place, and both log levels are covered.
 */
using Tellwyn.Platform.Native;
using Tellwyn.Platform.Tests.Native;

namespace Tellwyn.Platform.Tests;

public sealed class PlatformLogTests : IDisposable
{
    // A name cut to a length in the middle of an emoji keeps only the emoji's first half.
    private const string CutName = "Mia \ud83d";

    private readonly TempProfile _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_line_with_half_a_character_pair_is_written_with_the_replacement_character()
    {
        _temp.Log.Info("Notifications", $"Scheduled \"{CutName}\"");
        _temp.Log.Error("Share", $"Shared {CutName}");

        Assert.Contains("[Notifications] Scheduled \"Mia \ufffd\"", _temp.LogText);
        Assert.Contains("[Share] Shared Mia \ufffd", _temp.LogText);
    }

    [Fact]
    public async Task A_share_of_a_cut_text_still_reaches_the_clipboard()
    {
        var clipboard = new ClipboardStandIn();

        await new ShareSheet(clipboard, _temp.Log).ShareAsync("Invite", CutName);

        // The clipboard must return the very same string, with the half pair kept and not replaced
        // as in the log.
        Assert.Equal(CutName, clipboard.GetText());
    }
}
