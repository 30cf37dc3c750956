namespace Engine.Rendering;

/// <summary>A named set of immediate-mode GUI styles, loaded as a data asset ("resources/&lt;path&gt;.asset.json").</summary>
public sealed class GuiSkin : Assets.DataAsset
{
    /// <summary>The style of plain labels.</summary>
    public GuiStyle label = new();
}
