/*
 * Checks which origins the policy accepts as the backend and which addresses it then lets a
 * request use. Check returns null for an allowed address, so the tests look only at whether
 * anything came back. The backend origin is static state that each case sets for itself.
 */
using Tellwyn.Engine.Networking;

namespace Tellwyn.Engine.Tests.Networking;

public sealed class WebRequestPolicyTests : IDisposable
{
    /// <summary>
    /// xUnit disposes the test instance after each case, so no backend leaks into the next one.
    /// </summary>
    public void Dispose() => WebRequestPolicy.BackendOrigin = null;

    [Theory]
    [InlineData("http://127.0.0.1:5000/api")]
    [InlineData("http://localhost:8080")]
    [InlineData("http://[::1]:9000/")]
    [InlineData("http://192.168.1.20:5000")]
    [InlineData("http://10.1.2.3")]
    [InlineData("http://172.20.0.5:80")]
    [InlineData("http://[fd00::5]:5000")]
    [InlineData("https://backend.example.com")]
    public void Backend_origin_accepts_https_and_local_http(string address)
    {
        WebRequestPolicy.BackendOrigin = new Uri(address);

        // Compares scheme, host and port only, so a path such as "/api" may be kept or dropped.
        Assert.Equal(new Uri(address).GetLeftPart(UriPartial.Authority), WebRequestPolicy.BackendOrigin!.GetLeftPart(UriPartial.Authority));
    }

    [Theory]
    [InlineData("http://backend.example.com")]
    [InlineData("http://8.8.8.8:5000")]
    [InlineData("http://172.32.0.1")]
    [InlineData("http://mypc.local:5000")]
    [InlineData("ftp://127.0.0.1")]
    [InlineData("file:///tmp/x")]
    public void Backend_origin_refuses_public_plain_http_and_other_schemes(string address)
    {
        Assert.Throws<ArgumentException>(() => WebRequestPolicy.BackendOrigin = new Uri(address));
        // The origin was null before, so this shows that a refused value is not stored ahead of
        // the exception.
        Assert.Null(WebRequestPolicy.BackendOrigin);
    }

    /// <summary>
    /// The port belongs to the origin, so 5001 is refused when the backend is on 5000, and an https
    /// backend does not open plain http on the same host.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5000", "https://pictures.example.com/a.png", true)]
    [InlineData("http://127.0.0.1:5000", "HTTPS://PICTURES.EXAMPLE.COM/a.png", true)]
    [InlineData("http://127.0.0.1:5000", "http://127.0.0.1:5000/storage/p.png?token=1", true)]
    [InlineData("http://127.0.0.1:5000", "HTTP://127.0.0.1:5000/storage/p.png", true)]
    [InlineData("http://127.0.0.1:5000", "http://127.0.0.1:5001/storage/p.png", false)]
    [InlineData("http://127.0.0.1:5000", "http://example.com/p.png", false)]
    [InlineData("https://backend.example.com", "http://backend.example.com/p.png", false)]
    [InlineData(null, "http://127.0.0.1:5000/p.png", false)]
    [InlineData(null, "file:///etc/passwd", false)]
    [InlineData(null, "data:text/plain,hi", false)]
    public void Check_allows_https_and_the_backend_origin_only(string? backend, string address, bool allowed)
    {
        WebRequestPolicy.BackendOrigin = backend is null ? null : new Uri(backend);

        Assert.Equal(allowed, WebRequestPolicy.Check(new Uri(address)) is null);
    }
}
