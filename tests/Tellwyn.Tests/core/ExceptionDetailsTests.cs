/*
 * Checks how an exception chain becomes text: one block per exception from the outside in, each a
 * message line followed by one tab-indented line per stack frame.
 */
using System.Diagnostics;

namespace Tellwyn.Tests.Core;

public class ExceptionDetailsTests
{
    [Fact]
    public void A_chain_of_three_gives_three_blocks_outermost_first()
    {
        var caught = Assert.ThrowsAny<Exception>(Throw);

        var details = new ExceptionDetails(caught);
        Assert.Equal(["outer", "middle", "inner"], details.details.Select(d => d.Message));
        var text = ExceptionDetails.Describe(caught);
        Assert.Equal(string.Join("\n", details.details.Select(d => d.ToString())), text);
        Assert.StartsWith("outer\n\t", text);
        // The pattern leaves the folder and line number open. It needs file details in the trace,
        // which .NET reads from debug symbols.
        Assert.Matches(@"^outer\n\t\S*ExceptionDetailsTests\.cs Line \d+ - Tellwyn\.Tests\.Core\.ExceptionDetailsTests\.Throw\n", text);
    }

    /// <summary>
    /// Only the outer exception is thrown; the inner two are merely constructed, so they carry no
    /// stack frames.
    /// </summary>
    static void Throw() =>
        throw new InvalidOperationException("outer", new ArgumentException("middle", new FormatException("inner")));

    [Fact]
    public void Frames_without_a_file_name_show_only_the_method()
    {
        // Passing false skips file details, so the frame knows its method but no file.
        var frame = new StackFrame(0, false);
        var message = new ExceptionDetails.ExceptionMessage("msg", [frame]);
        Assert.False(message.Cached);
        Assert.Equal("msg\n\tTellwyn.Tests.Core.ExceptionDetailsTests." + nameof(Frames_without_a_file_name_show_only_the_method) + "\n", message.ToString());
        // Building the text once fills the cache, which was empty before ToString.
        Assert.True(message.Cached);
    }

    [Fact]
    public void An_exception_never_thrown_has_only_its_message_line() =>
        Assert.Equal("never thrown\n", ExceptionDetails.Describe(new Exception("never thrown")));
}
