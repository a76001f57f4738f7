/*
 * Exercises the push-token and dynamic-link singletons by raising their events directly and
 * checking what listeners hear. Both are reached through a static Inst, so state is reset before
 * and after each test, and the class joins the Web collection to run alone.
 */
using Tellwyn.Backend;
using Tellwyn.Platform.Links;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Backend;

[Collection(WebCollection.Name)]
public sealed class MessagesAndLinksTests : IDisposable
{
    public MessagesAndLinksTests() => ZbFirebaseManager.Reset();

    public void Dispose() => ZbFirebaseManager.Reset();

    [Fact]
    public void A_token_listener_hears_a_token_received_earlier_at_once()
    {
        var messages = ZbFirebaseMessage.Inst;
        var early = new List<string>();
        messages.AddTokenListener(early.Add);
        Assert.Empty(early);
        messages.TokenReceived(this, "t1");
        var late = new List<string>();
        messages.AddTokenListener(late.Add);
        // Each `early.Add` makes a new delegate, but delegates with the same target and method
        // compare equal, so this removes the one added above.
        messages.RemoveTokenListener(early.Add);
        messages.TokenReceived(this, "t2");
        Assert.Equal(["t1"], early);
        Assert.Equal(["t1", "t2"], late);
        Assert.Equal("t2", messages.Token);
    }

    [Theory]
    [InlineData(LinkMatchStrength.Weak, false)]
    [InlineData(LinkMatchStrength.None, true)]
    [InlineData(LinkMatchStrength.Strong, true)]
    [InlineData(LinkMatchStrength.Perfect, true)]
    public void Links_other_than_weak_matches_are_kept_and_announced(LinkMatchStrength strength, bool kept)
    {
        using var log = new LogCapture();
        var links = ZbFirebaseDynLink.Inst;
        var heard = new List<string>();
        links.AddLinkListener(heard.Add);
        links.OnDynamicLink(this, new LinkReceivedEventArgs(new Uri("https://play.test/invite?from=p1"), strength));
        string[] expected = kept ? ["https://play.test/invite?from=p1"] : [];
        Assert.Equal(expected, links.RecievedDynLinks);
        Assert.Equal(expected, heard);
        // A weak link is neither kept nor announced, yet it is logged like the others.
        Assert.Equal($"Dynamic Link: {strength} - https://play.test/invite?from=p1", Assert.Single(log.Entries).Msg);
    }
}
