namespace Engine.UI;

/// <summary>A component told when the rect of its object changes size (directly, through a parent or through layout).</summary>
public interface IRectDimensionsHandler
{
    /// <summary>The rect's width or height changed.</summary>
    void OnRectTransformDimensionsChange();
}
