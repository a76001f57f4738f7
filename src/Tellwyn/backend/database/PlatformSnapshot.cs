using Tellwyn.Platform.Database;

namespace Tellwyn.Backend;

/// <summary>A snapshot of the platform's database client, read through the mirror's view.</summary>
internal sealed class PlatformSnapshot : IDataSnapshot
{
    private readonly Snapshot _snapshot;

    public PlatformSnapshot(Snapshot snapshot)
    {
        _snapshot = snapshot;
    }

    public string? Key => _snapshot.Key;

    public object? Value => _snapshot.Value;

    public IEnumerable<IDataSnapshot> Children => _snapshot.Children.Select(child => new PlatformSnapshot(child));

    public override string ToString() => _snapshot.ToString();
}
