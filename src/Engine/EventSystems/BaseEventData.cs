namespace Tellwyn.Engine.EventSystems;

/// <summary>The data of an input event.</summary>
public class BaseEventData
{
    /// <summary>Event data belonging to an event system.</summary>
    public BaseEventData(EventSystem? eventSystem) => this.eventSystem = eventSystem;

    /// <summary>The event system that sent the event.</summary>
    public EventSystem? eventSystem { get; }
}
