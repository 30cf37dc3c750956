namespace Engine.UI;

/// <summary>Receives the BeginDrag pointer event.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    /// <summary>The press moved past the drag threshold.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
