namespace Tellwyn.Content;

/// <summary>A data set with the data sets that must be initialised before it.</summary>
public sealed class DependencyContainer(IDBInitialized initializer, params IDBInitialized[] dependencies)
{
    /// <summary>The data set.</summary>
    public IDBInitialized Initializer { get; } = initializer;

    /// <summary>What must be initialised first.</summary>
    public IDBInitialized[] Dependencies { get; } = dependencies;
}
