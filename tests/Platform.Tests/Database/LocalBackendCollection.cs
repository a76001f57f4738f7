namespace Tellwyn.Platform.Tests.Database;

/// <summary>The tests that run a backend in this process run alone, after the others, so the memory the backend takes
/// does not show up in what the other tests measure of the process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LocalBackendCollection
{
    public const string Name = "Local backend";
}
