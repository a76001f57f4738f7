using Tellwyn.Server.Hosting;

namespace Tellwyn.Server.Auth;

/// <summary>
/// Bounds the wrong passwords tried per account and per client address. A try holds a token of both while its password
/// is checked and gives them back when it was right, so tries sent at once cannot all pass the bound. One address may
/// spend fewer than an account, so a single stranger cannot lock the owner out.
/// </summary>
public sealed class SignInThrottle
{
    private readonly TokenBuckets _accounts;
    private readonly TokenBuckets _addresses;

    /// <summary>Makes the throttle with the limits' failed sign-ins per account and per address.</summary>
    public SignInThrottle(TimeProvider clock, ServerLimits limits)
    {
        _accounts = new TokenBuckets(clock, limits.FailedSignInsPerAccount, limits.FailedSignInWindow);
        _addresses = new TokenBuckets(clock, limits.FailedSignInsPerAddress, limits.FailedSignInWindow);
    }

    /// <summary>Takes a try for the account from the address; null when it may go ahead, else how long to wait.</summary>
    public TimeSpan? TryBegin(string account, string address)
    {
        if (!_addresses.TryTake(address)) return _addresses.WaitFor(address);
        if (_accounts.TryTake(account)) return null;
        _addresses.Return(address);
        return _accounts.WaitFor(account);
    }

    /// <summary>Gives the try back: its password was right.</summary>
    public void Succeeded(string account, string address)
    {
        _accounts.Return(account);
        _addresses.Return(address);
    }
}
