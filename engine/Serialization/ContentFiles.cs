namespace Engine.Serialization;

/// <summary>
/// The files content refers to by path ("@templates/Cup", "@resources/GameConfig", "@textures/..."). Loading them is
/// the asset library's job, a module above this one; it registers itself here when the engine loads, so the
/// readers and writers of content reach it without naming it.
/// </summary>
internal interface IContentFiles
{
    /// <summary>The template at <paramref name="path"/>, or null with <paramref name="error"/> saying why.</summary>
    TemplateData? LoadTemplateData(string path, out string? error);

    /// <summary>The loaded asset an "@..." reference names, or null with <paramref name="error"/> saying why.</summary>
    EngineObject? ResolveReference(string text, Type wanted, out string? error);

    /// <summary>The reference text of a loaded asset, or null when <paramref name="asset"/> is not loaded content.</summary>
    string? ReferenceOf(EngineObject asset);
}

/// <summary>Where content code finds the <see cref="IContentFiles"/> the asset library registered.</summary>
internal static class ContentFiles
{
    private static IContentFiles? files;

    /// <summary>The registered files; registration happens as the engine assembly loads, before any content is read.</summary>
    public static IContentFiles Current => files ?? throw new InvalidOperationException("No asset library is registered for content files.");

    /// <summary>Registers the asset library (once per process).</summary>
    public static void Register(IContentFiles registered) => files ??= registered;
}
