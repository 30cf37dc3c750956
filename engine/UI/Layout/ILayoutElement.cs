namespace Engine.UI;

/// <summary>Something that reports layout sizes for its rect (-1 = no opinion). The calculate calls run bottom-up
/// before the sizes are read.</summary>
public interface ILayoutElement
{
    /// <summary>Computes the horizontal sizes.</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Computes the vertical sizes.</summary>
    void CalculateLayoutInputVertical();

    /// <summary>Smallest width.</summary>
    float MinWidth { get; }

    /// <summary>Wanted width.</summary>
    float PreferredWidth { get; }

    /// <summary>Share of surplus width.</summary>
    float FlexibleWidth { get; }

    /// <summary>Smallest height.</summary>
    float MinHeight { get; }

    /// <summary>Wanted height.</summary>
    float PreferredHeight { get; }

    /// <summary>Share of surplus height.</summary>
    float FlexibleHeight { get; }

    /// <summary>Elements of higher priority override lower ones on the same object.</summary>
    int LayoutPriority { get; }
}
