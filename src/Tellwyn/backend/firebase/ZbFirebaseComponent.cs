namespace Tellwyn.Backend;

/// <summary>A backend component: one instance for the process, started once by <see cref="ZbFirebaseManager"/>.</summary>
public abstract class ZbFirebaseComponent
{
    /// <summary>Starts the component.</summary>
    public abstract void Initialize();
}
