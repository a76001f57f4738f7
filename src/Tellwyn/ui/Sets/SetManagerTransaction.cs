namespace Tellwyn.UI;

/// <summary>
/// Holds the screen stack's queue work until disposed: opens and closes requested meanwhile are carried out
/// together, with one transition pass, when the last open transaction ends.
/// </summary>
public sealed class SetManagerTransaction : IDisposable
{
    readonly SetManager _manager;
    bool _disposed;

    internal SetManagerTransaction(SetManager manager) => _manager = manager;

    /// <summary>Ends the transaction the first time; later calls do nothing.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _manager.EndTransaction();
    }
}
