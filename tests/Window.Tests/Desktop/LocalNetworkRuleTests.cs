using Tellwyn.Backend;
using Tellwyn.Desktop.CommandLine;
using Tellwyn.Engine.Networking;

namespace Tellwyn.Window.Tests.Desktop;

/// <summary>The command line, the engine's web requests and the game's REST client take the same plain-http backends.</summary>
public sealed class LocalNetworkRuleTests : IDisposable
{
    public void Dispose() => WebRequestPolicy.BackendOrigin = null;

    [Theory]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("http://127.8.9.10:5080", true)]
    [InlineData("http://localhost:5080", true)]
    [InlineData("http://[::1]:5080", true)]
    [InlineData("http://[::ffff:192.168.1.2]:5080", true)]
    [InlineData("http://10.0.0.7:5080", true)]
    [InlineData("http://172.16.4.1:5080", true)]
    [InlineData("http://172.31.255.255", true)]
    [InlineData("http://192.168.1.20:5080", true)]
    [InlineData("http://169.254.3.4", true)]
    [InlineData("http://[fe80::1]:5080", true)]
    [InlineData("http://[fd12:3456::1]:5080", true)]
    // Site-local IPv6 is deprecated and handed out by no network today.
    [InlineData("http://[fec0::1]", false)]
    [InlineData("http://[2001:db8::1]", false)]
    [InlineData("http://172.32.0.1", false)]
    [InlineData("http://8.8.8.8", false)]
    [InlineData("http://[::ffff:8.8.8.8]", false)]
    [InlineData("http://mypc.local:5080", false)]
    [InlineData("http://example.com", false)]
    public void One_rule_decides_plain_http_backends_everywhere(string address, bool local)
    {
        Assert.Equal(local, LocalNetwork.IsLoopbackOrLan(new Uri(address)));
        Assert.Equal(local, ArgumentParser.Parse(["--server", address]).Options?.Server is not null);

        // Setting the engine's backend origin is the one call that opens plain http, for the REST client too.
        WebRequestPolicy.BackendOrigin = null;
        var configured = Record.Exception(() => WebRequestPolicy.BackendOrigin = new Uri(address)) is null;
        Assert.Equal(local, configured);
        var built = Record.Exception(() => HTTP.CreateWebRequest(address + "/service", "POST", "application/json", null, 0).Dispose()) is null;
        Assert.Equal(local, built);
    }
}
