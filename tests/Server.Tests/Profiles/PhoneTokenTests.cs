using Tellwyn.Server.Profiles;

namespace Tellwyn.Server.Tests.Profiles;

public sealed class PhoneTokenTests
{
    [Fact]
    public void The_backend_makes_the_pinned_token_the_clients_make()
    {
        // The default pass phrase and salt; the same pair is pinned on the client's side, so both sides make one key for one number.
        Assert.Equal("jPq1L_tNWHEG7kKLumQBbRNR_KHPP8_MB9h5zM8f5Ho=", PhoneToken.Of("+14155550123", "Qzmvra", "Wx9Pq2Ks6Hn3Vt8c"));
    }
}
