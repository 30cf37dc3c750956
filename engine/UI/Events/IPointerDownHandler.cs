namespace Engine.UI;

/// <summary>Receives the PointerDown pointer event.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    /// <summary>A press started over the object.</summary>
    void OnPointerDown(PointerEventData eventData);
}
