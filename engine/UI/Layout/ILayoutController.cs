namespace Engine.UI;

/// <summary>Something that sets rect sizes during a layout rebuild (horizontal pass first, then vertical; top-down).</summary>
public interface ILayoutController
{
    /// <summary>Sets horizontal sizes and positions.</summary>
    void SetLayoutHorizontal();

    /// <summary>Sets vertical sizes and positions.</summary>
    void SetLayoutVertical();
}
