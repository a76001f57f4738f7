namespace Tellwyn.Platform;

/// <summary>The answer of <see cref="BackendDependencies.Check"/>.</summary>
public enum DependencyStatus
{
    /// <summary>Every client service can be used.</summary>
    Available,

    /// <summary>A default client has not been configured at start.</summary>
    UnavailableNotConfigured,
}
