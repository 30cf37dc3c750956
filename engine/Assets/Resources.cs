namespace Engine.Assets;

/// <summary>
/// Named data assets, loaded from <c>resources/&lt;Name&gt;.asset.json</c> on first use and cached.
/// A name may contain folders ("Publishing/AdsConfig").
/// </summary>
public static class Resources
{
    /// <summary>
    /// The asset named <paramref name="name"/> if it is a <typeparamref name="T"/>; null when there is no
    /// such file or it is of another type. A broken file is logged with its problems and gives null;
    /// the next call tries again.
    /// </summary>
    public static T? Load<T>(string name) where T : DataAsset => AssetLibrary.LoadDataAsset(name, typeof(T)) as T;

    /// <summary>The asset named <paramref name="name"/> whatever its type, or null.</summary>
    public static DataAsset? Load(string name) => AssetLibrary.LoadDataAsset(name, typeof(DataAsset));
}
