namespace Tellwyn.Server.Hosting;

/// <summary>Counts the open event streams per player and per client address, and refuses those past either cap.</summary>
public sealed class StreamLimits
{
    private readonly Dictionary<string, int> _perAccount = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _perAddress = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private readonly ServerLimits _limits;

    /// <summary>Makes the counts for the limits' stream caps.</summary>
    public StreamLimits(ServerLimits limits)
    {
        _limits = limits;
    }

    /// <summary>Counts a new stream; null when it may open, else why not. Each opened stream must be <see cref="Close"/>d.</summary>
    public string? TryOpen(string account, string address)
    {
        lock (_gate)
        {
            if (_perAccount.GetValueOrDefault(account) >= _limits.MaxStreamsPerAccount)
                return $"You have {_limits.MaxStreamsPerAccount} event streams open, as many as one player may; close some first.";
            if (_perAddress.GetValueOrDefault(address) >= _limits.MaxStreamsPerAddress)
                return $"Your address has {_limits.MaxStreamsPerAddress} event streams open, as many as one address may; close some first.";
            _perAccount[account] = _perAccount.GetValueOrDefault(account) + 1;
            _perAddress[address] = _perAddress.GetValueOrDefault(address) + 1;
            return null;
        }
    }

    /// <summary>Counts a stream as closed.</summary>
    public void Close(string account, string address)
    {
        lock (_gate)
        {
            Decrement(_perAccount, account);
            Decrement(_perAddress, address);
        }
    }

    private static void Decrement(Dictionary<string, int> counts, string key)
    {
        if (counts.GetValueOrDefault(key) <= 1) counts.Remove(key);
        else counts[key]--;
    }
}
