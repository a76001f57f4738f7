using Microsoft.Data.Sqlite;

namespace Tellwyn.Content;

/// <summary>A worker that initialises the data sets of a <see cref="DependencyList"/> on its own connection.</summary>
public sealed class Initializer(Func<SqliteConnection?> createDBConnection)
{
    /// <summary>Opens the worker's connection.</summary>
    public Func<SqliteConnection?> CreateDBConnection { get; } = createDBConnection;

    /// <summary>
    /// The worker's entry (<paramref name="list"/> is the <see cref="DependencyList"/>): takes ready data sets until none is
    /// left, waiting 1 ms when all remaining ones wait for another worker. A failed load is logged and still counts as done.
    /// </summary>
    public void ThreadedInitialize(object? list)
    {
        var dependencies = (DependencyList)list!;
        using var connection = CreateDBConnection();
        if (connection is null) return;
        while (!dependencies.IsEmpty)
        {
            var next = dependencies.GetNextInitializer();
            if (next is null)
            {
                Thread.Sleep(1);
                continue;
            }
            try
            {
                next.Initializer.InitializeData(connection);
            }
            catch (Exception e)
            {
                ZbLog.Error(LC.FatalError, e.ToString());
            }
            finally
            {
                next.Initializer.IsInitialized = true;
            }
        }
    }

    /// <summary>Logs a profiling line.</summary>
    public static void Verbose(string message) => ZbLog.Debug(LC.Profiling, "[ZbKit.StaticData.Initializer] " + message);
}
