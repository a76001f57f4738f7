namespace Tellwyn.Engine;

/// <summary>A component that can be switched on and off.</summary>
public class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>Whether the behaviour is switched on; a switched-off behaviour gets no updates.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            EnabledChanged();
        }
    }

    /// <summary>Whether the behaviour is switched on and its scene object is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && !IsDestroyed && gameObject.activeInHierarchy;

    internal virtual void EnabledChanged() { }

    /// <summary>Sets the flag without life-cycle calls, for clones that are not in the scene yet.</summary>
    internal void SetEnabledSilently(bool value) => _enabled = value;
}
