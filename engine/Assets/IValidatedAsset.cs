namespace Engine.Assets;

/// <summary>
/// A data asset that checks its own content once its fields are read (an animator controller's states and
/// transitions, a clip's curves). Problems found make the file fail to load, so the validator reports them
/// and the game never plays a half-broken asset.
/// </summary>
public interface IValidatedAsset
{
    /// <summary>Adds one problem per broken field to <paramref name="problems"/>.</summary>
    void Validate(AssetProblems problems);
}
