namespace Tellwyn.Platform.Database;

/// <summary>Runs work on the game's main thread; the game installs one (its application queue) so value events arrive there.</summary>
public interface IMainThreadDispatcher
{
    /// <summary>Queues <paramref name="action"/> to run on the main thread, in order of posting.</summary>
    void Post(Action action);
}
