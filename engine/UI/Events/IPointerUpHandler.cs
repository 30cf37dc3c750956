namespace Engine.UI;

/// <summary>Receives the PointerUp pointer event.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    /// <summary>The press that started on this object ended.</summary>
    void OnPointerUp(PointerEventData eventData);
}
