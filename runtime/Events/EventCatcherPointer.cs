using Engine;
using Engine.Serialization;
using Engine.UI;

namespace TalmorExtra;

/// <summary>Turns the UI pointer callbacks of its object into editor-wired events, unchanged and unfiltered.</summary>
public class EventCatcherPointer : Behaviour, IPointerEnterHandler, IPointerDownHandler, IPointerClickHandler, IPointerUpHandler, IPointerExitHandler
{
    /// <summary>The pointer entered the object.</summary>
    public PointerEvent pointerEnter = new();

    /// <summary>The pointer pressed on the object.</summary>
    public PointerEvent pointerDown = new();

    /// <summary>A press and release on the object.</summary>
    public PointerEvent pointerClick = new();

    /// <summary>The pointer released after pressing on the object.</summary>
    public PointerEvent pointerUp = new();

    /// <summary>The pointer left the object.</summary>
    public PointerEvent pointerExit = new();

    /// <inheritdoc />
    public void OnPointerEnter(PointerEventData eventData) => pointerEnter?.Invoke(eventData);

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) => pointerDown?.Invoke(eventData);

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => pointerClick?.Invoke(eventData);

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData) => pointerUp?.Invoke(eventData);

    /// <inheritdoc />
    public void OnPointerExit(PointerEventData eventData) => pointerExit?.Invoke(eventData);

    /// <summary>An editor-wired event with the UI pointer record.</summary>
    [Serializable]
    public class PointerEvent : EngineEvent<PointerEventData>
    {
    }
}
