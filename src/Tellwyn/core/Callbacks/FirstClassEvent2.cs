namespace Tellwyn.Core;

/// <summary>An event held as a value, so it can be passed around and stored; the owner raises it through <see cref="Action"/>.</summary>
public struct FirstClassEvent<T1, T2>
{
    /// <summary>The listeners; absent when there are none.</summary>
    public Action<T1, T2>? Action;

    /// <summary>An event with the initial listeners (may be none).</summary>
    public FirstClassEvent(Action<T1, T2>? action) => Action = action;

    /// <summary>Appends a listener; the same listener may be added more than once.</summary>
    public void AddListener(Action<T1, T2> action) => Action += action;

    /// <summary>Removes the most recently added occurrence of an equal listener; nothing when absent.</summary>
    public void RemoveListener(Action<T1, T2> action) => Action -= action;
}
