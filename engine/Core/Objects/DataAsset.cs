namespace Engine.Assets;

/// <summary>
/// The base of named configuration assets (the game's GameConfig, ShopConfig, level sets, ...):
/// an engine object that lives outside every scene and carries its saved fields.
/// Loaded from <c>resources/&lt;Name&gt;.asset.json</c> by <see cref="Resources.Load{T}(string)"/>
/// on first use and cached; its <see cref="EngineObject.Name"/> is the file's name.
/// </summary>
public abstract class DataAsset : EngineObject
{
    /// <summary>Creates an asset; the loader sets its name.</summary>
    protected DataAsset()
        : base(string.Empty)
    {
    }
}
