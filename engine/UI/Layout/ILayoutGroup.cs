namespace Engine.UI;

/// <summary>A controller that drives its children's rects (a rebuild starts at the topmost group of a chain).</summary>
public interface ILayoutGroup : ILayoutController
{
}
