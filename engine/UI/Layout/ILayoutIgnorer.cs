namespace Engine.UI;

/// <summary>An element that asks layout groups to leave its rect alone.</summary>
public interface ILayoutIgnorer
{
    /// <summary>Whether groups skip this element.</summary>
    bool IgnoreLayout { get; }
}
