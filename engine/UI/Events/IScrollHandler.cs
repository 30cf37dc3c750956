namespace Engine.UI;

/// <summary>Receives the Scroll pointer event.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    /// <summary>The wheel turned over the object.</summary>
    void OnScroll(PointerEventData eventData);
}
