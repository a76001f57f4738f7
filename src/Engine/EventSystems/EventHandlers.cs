namespace Tellwyn.Engine.EventSystems;

/// <summary>The base of the interfaces through which components receive input events.</summary>
public interface IEventSystemHandler { }

/// <summary>Receives the pointer entering the object.</summary>
public interface IPointerEnterHandler : IEventSystemHandler { /** <summary>The pointer entered.</summary> */ void OnPointerEnter(PointerEventData eventData); }

/// <summary>Receives the pointer leaving the object.</summary>
public interface IPointerExitHandler : IEventSystemHandler { /** <summary>The pointer left.</summary> */ void OnPointerExit(PointerEventData eventData); }

/// <summary>Receives presses on the object.</summary>
public interface IPointerDownHandler : IEventSystemHandler { /** <summary>A button went down over the object.</summary> */ void OnPointerDown(PointerEventData eventData); }

/// <summary>Receives the release of a press that started on the object.</summary>
public interface IPointerUpHandler : IEventSystemHandler { /** <summary>The button went up.</summary> */ void OnPointerUp(PointerEventData eventData); }

/// <summary>Receives clicks: press and release on the same object without a drag.</summary>
public interface IPointerClickHandler : IEventSystemHandler { /** <summary>The object was clicked.</summary> */ void OnPointerClick(PointerEventData eventData); }

/// <summary>Receives the press that may become a drag.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler { /** <summary>A press that may become a drag.</summary> */ void OnInitializePotentialDrag(PointerEventData eventData); }

/// <summary>Receives the start of a drag (the pointer moved past the drag threshold).</summary>
public interface IBeginDragHandler : IEventSystemHandler { /** <summary>The drag started.</summary> */ void OnBeginDrag(PointerEventData eventData); }

/// <summary>Receives each movement of a drag.</summary>
public interface IDragHandler : IEventSystemHandler { /** <summary>The pointer moved while dragging.</summary> */ void OnDrag(PointerEventData eventData); }

/// <summary>Receives the end of a drag.</summary>
public interface IEndDragHandler : IEventSystemHandler { /** <summary>The drag ended.</summary> */ void OnEndDrag(PointerEventData eventData); }

/// <summary>Receives the mouse wheel over the object.</summary>
public interface IScrollHandler : IEventSystemHandler { /** <summary>The wheel turned.</summary> */ void OnScroll(PointerEventData eventData); }

/// <summary>Receives a submit (the object was activated without a pointer).</summary>
public interface ISubmitHandler : IEventSystemHandler { /** <summary>Submitted.</summary> */ void OnSubmit(BaseEventData eventData); }
