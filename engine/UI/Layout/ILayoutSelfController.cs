namespace Engine.UI;

/// <summary>A controller that drives its own rect; it runs before groups on the same object.</summary>
public interface ILayoutSelfController : ILayoutController
{
}
