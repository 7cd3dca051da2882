namespace Engine;

// Components receive pointer events by implementing these interfaces. The input system sends each
// event to the nearest component up the parent chain (the hit node first) that implements the
// interface and is enabled on an active node.

/// <summary>The pointer went down on this node or a child.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

/// <summary>The pointer that went down here was released (not sent when the press turned into a drag).</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>The press was lost: the pointer moved past the drag threshold before release.</summary>
public interface IPointerCancelHandler { void OnPointerCancel(PointerEventData e); }

/// <summary>Press and release on the same target without moving past the drag threshold.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>Sent to the drag handler at press time, before any drag starts (a scroll view stops its inertia).</summary>
public interface IInitializeDragHandler { void OnInitializeDrag(PointerEventData e); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>The mouse wheel turned over this node or a child.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }
