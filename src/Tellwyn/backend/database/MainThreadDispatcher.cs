using Tellwyn.Platform.Database;

namespace Tellwyn.Backend;

/// <summary>Hands the database client's value events to the game's main-thread queue.</summary>
public sealed class MainThreadDispatcher : IMainThreadDispatcher
{
    /// <inheritdoc />
    public void Post(Action action) => ZbApp.PerformActionOnMainThread(action);
}
