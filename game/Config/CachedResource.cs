using Engine;
using Engine.Assets;

/// <summary>
/// One named configuration asset as a world caches it (the configuration assets' static <c>Instance</c>): loaded
/// through <see cref="ResourceLoader"/> on first read, loaded again once the cached asset died, and forgotten with
/// the rest of the world at its reset, so a new world (a test's host) reads its own content.
/// </summary>
/// <typeparam name="T">The asset's type.</typeparam>
public sealed class CachedResource<T>
    where T : DataAsset
{
    private readonly string path;
    private readonly WorldLocal<Cache> slot = new(static () => new Cache());

    /// <summary>A cache of the asset named <paramref name="path"/>.</summary>
    public CachedResource(string path) => this.path = path;

    /// <summary>The cached asset while it lives, else the one <see cref="ResourceLoader.GetOrLoadResource{T}(ref T, string)"/> loads.</summary>
    public T? Asset => ResourceLoader.GetOrLoadResource(ref slot.Value.asset, path);

    private sealed class Cache
    {
        public T? asset;
    }
}
