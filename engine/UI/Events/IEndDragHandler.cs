namespace Engine.UI;

/// <summary>Receives the EndDrag pointer event.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    /// <summary>The drag ended (after the up and the click).</summary>
    void OnEndDrag(PointerEventData eventData);
}
