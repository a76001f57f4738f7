/*
 * Checks how ArgumentParser.Parse turns an argument array into either options or an error text.
 * Refused input must give null Options plus a reason, and accepted input is judged by the values
 * that land in Options. The tests share no state and start no window or server, so they can run in
 * any order. Two of them depend on the file system, because screenshot folders and photo files are
 * checked for existence during parsing.
 */
using Tellwyn.Desktop.CommandLine;

namespace Tellwyn.Window.Tests.Desktop;

public sealed class ArgumentParserTests
{
    [Theory]
    [InlineData("--frames", "needs a value")]
    [InlineData("--frames 0", "above 0")]
    [InlineData("--frames -3", "above 0")]
    [InlineData("--frames 2.5", "above 0")]
    [InlineData("--frames 99999999999", "above 0")]
    [InlineData("--frames 5 --frames 6", "given twice")]
    [InlineData("--screenshot shot.png", "needs --frames")]
    [InlineData("--frames 5 --screenshot shot.bmp", "ending in .png")]
    [InlineData("--frames 5 --screenshot .png", "ending in .png")]
    [InlineData("--frames 5 --screenshot no-such-folder/shot.png", "folder that does not exist")]
    [InlineData("--frames 5 --screenshot shot.png --headless", "leave out --headless")]
    [InlineData("--debug-overlay --headless", "leave out --headless")]
    [InlineData("--profile ../bob", "--profile needs a name")]
    [InlineData("--profile a/b", "--profile needs a name")]
    [InlineData("--profile --headless", "needs a value")]
    [InlineData("--server ftp://127.0.0.1", "--server needs")]
    [InlineData("--server 127.0.0.1:5080", "--server needs")]
    [InlineData("--server http://example.com", "--server needs")]
    [InlineData("--server http://8.8.8.8", "--server needs")]
    [InlineData("--server http://172.32.0.1", "--server needs")]
    [InlineData("--server http://user:pw@127.0.0.1", "--server needs")]
    [InlineData("--server http://127.0.0.1/?next=x", "--server needs")]
    [InlineData("--link", "needs a value")]
    [InlineData("--link tellwyn:invite/abc", "--link needs an http or https")]
    [InlineData("--link /l/abc", "--link needs an http or https")]
    [InlineData("--link http://user:pw@127.0.0.1/l/abc", "--link needs an http or https")]
    [InlineData("--photo", "needs a value")]
    [InlineData("--photo /no/such/picture.png", "--photo needs a picture file that exists")]
    [InlineData("--automation --frames 5", "leave out --frames")]
    [InlineData("--automation --headless --automation", "given twice")]
    [InlineData("--serve http://127.0.0.1", "Unknown option")]
    [InlineData("frames", "Unknown option")]
    public void Bad_command_line_is_refused_with_a_reason(string line, string reason)
    {
        var result = ArgumentParser.Parse(line.Split(' '));

        Assert.Null(result.Options);
        Assert.Contains(reason, result.Error);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080")]
    [InlineData("http://localhost:5080/")]
    [InlineData("http://[::1]:5080")]
    [InlineData("https://192.168.1.20:5443")]
    [InlineData("http://10.0.0.7:5080")]
    [InlineData("http://172.16.4.1:5080")]
    [InlineData("http://[fd12:3456::1]:5080")]
    public void Loopback_and_lan_backends_are_accepted(string url)
    {
        // If the address is refused, Options is null and the comparison below fails, so acceptance
        // needs no assertion of its own.
        var options = ArgumentParser.Parse(["--server", url]).Options;

        Assert.Equal(new Uri(url), options?.Server);
    }

    [Fact]
    public void Every_option_is_read_into_the_options()
    {
        // The upper-case extension shows that the .png check ignores case, and the temp folder
        // satisfies the rule that the target folder exists.
        string shot = Path.Combine(Path.GetTempPath(), "shot.PNG");
        var options = ArgumentParser.Parse(
            ["--frames", "12", "--screenshot", shot, "--profile", "alice_2", "--server", "http://127.0.0.1:5080", "--debug-overlay"]).Options;

        Assert.NotNull(options);
        Assert.Equal(12, options.Frames);
        Assert.Equal(Path.GetFullPath(shot), options.ScreenshotPath);
        Assert.Equal("alice_2", options.Profile);
        Assert.True(options.DebugOverlay);
        Assert.False(options.Headless);
    }

    [Fact]
    public void A_link_is_kept_as_given_and_an_overlong_one_is_refused_without_echoing_it_whole()
    {
        const string invite = "http://192.168.1.20:5080/l/Ab3dE?from=ann";
        Assert.Equal(invite, ArgumentParser.Parse(["--link", invite]).Options?.Link);

        // The 20-character prefix puts the link exactly 20 characters over MaxLinkLength.
        string overlong = "https://example.com/" + new string('a', ArgumentParser.MaxLinkLength);
        var refused = ArgumentParser.Parse(["--link", overlong]);
        Assert.Null(refused.Options);
        Assert.InRange(refused.Error!.Length, 1, 300);
    }

    [Fact]
    public void A_photo_that_exists_is_kept_as_a_full_path()
    {
        // GetTempFileName also creates the file, which the existence check on --photo needs.
        var picture = Path.GetTempFileName();
        try
        {
            // Passing a relative path while expecting the absolute one proves that the parser
            // resolves it against the current directory.
            var relative = Path.GetRelativePath(Environment.CurrentDirectory, picture);
            Assert.Equal(picture, ArgumentParser.Parse(["--photo", relative]).Options?.PhotoPath);
        }
        finally
        {
            File.Delete(picture);
        }
    }

    [Fact]
    public void Empty_command_line_runs_the_window_until_it_closes()
    {
        // The expected object is a fresh instance, so this relies on DesktopOptions comparing by
        // value.
        Assert.Equal(new DesktopOptions(), ArgumentParser.Parse([]).Options);
    }
}
