namespace Engine.UI;

/// <summary>Receives the PointerEnter pointer event.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    /// <summary>The pointer moved onto the object or a descendant.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
