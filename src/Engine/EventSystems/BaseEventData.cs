namespace Tellwyn.Engine.EventSystems;

/// <summary>The data of an input event; a handler may mark it used.</summary>
public class BaseEventData
{
    /// <summary>Event data belonging to an event system.</summary>
    public BaseEventData(EventSystem? eventSystem) => this.eventSystem = eventSystem;

    /// <summary>The event system that sent the event.</summary>
    public EventSystem? eventSystem { get; }

    /// <summary>Whether a handler marked the event used.</summary>
    public bool used { get; private set; }

    /// <summary>Marks the event used.</summary>
    public void Use() => used = true;

    /// <summary>Clears the used mark before the event is sent again.</summary>
    public void Reset() => used = false;
}
