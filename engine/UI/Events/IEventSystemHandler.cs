namespace Engine.UI;

/// <summary>Marker of components that receive pointer events.</summary>
public interface IEventSystemHandler
{
}
