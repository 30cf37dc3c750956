namespace Engine.UI;

/// <summary>Receives the PointerExit pointer event.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    /// <summary>The pointer left the object and its descendants.</summary>
    void OnPointerExit(PointerEventData eventData);
}
