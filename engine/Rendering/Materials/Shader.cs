namespace Engine.Rendering;

/// <summary>
/// A built-in shading model. Only the shaders listed here exist; <see cref="Find"/> looks them up by name.
/// "Lit" (directional light, ambient, vertex colour, tint), "Unlit", "Transparent" (lit, alpha-blended),
/// "Unlit/Transparent", "Sprites/Default" (unlit, vertex-coloured, alpha-blended, no depth test, no culling), and
/// "Hidden/ViewSpaceNormals" (opaque; colours each surface by its view-space normal, for replacement renders).
/// </summary>
public sealed class Shader : EngineObject
{
    // The built-in shaders, made once for the program: they hold no state a world could change.
    private static readonly Dictionary<string, Shader> Registry = new(StringComparer.Ordinal);

    /// <summary>Render queue of opaque geometry.</summary>
    public const int OpaqueQueue = 2000;

    /// <summary>Render queue of alpha-blended geometry, drawn back to front after opaque.</summary>
    public const int TransparentQueue = 3000;

    // The textures published to every shader in this world.
    private static readonly WorldLocal<Dictionary<string, Texture?>> Globals = new(static () => new(StringComparer.Ordinal));

    private Shader(string name, bool lit, bool transparent, bool depthTest = true, bool cull = true, bool viewNormals = false)
    {
        IsViewSpaceNormals = viewNormals;
        Name = name;
        IsLit = lit;
        IsTransparent = transparent;
        DepthTest = depthTest;
        Cull = cull;
        RenderQueue = transparent ? TransparentQueue : OpaqueQueue;
        RenderType = transparent ? "Transparent" : "Opaque";
    }

    /// <summary>The default lit shader.</summary>
    public static Shader Lit => Get("Lit");

    /// <summary>The default unlit shader.</summary>
    public static Shader Unlit => Get("Unlit");

    /// <summary>Lit and alpha-blended.</summary>
    public static Shader Transparent => Get("Transparent");

    /// <summary>Unlit and alpha-blended; used for lines, trails, particles and text.</summary>
    public static Shader UnlitTransparent => Get("Unlit/Transparent");

    /// <summary>Draws each surface's view-space normal as its colour (n · 0.5 + 0.5, opaque): the normals replacement shader.</summary>
    public static Shader ViewSpaceNormals => Get("Hidden/ViewSpaceNormals");

    /// <summary>Whether it draws view-space normals instead of shading.</summary>
    public bool IsViewSpaceNormals { get; }

    /// <summary>Publishes a texture to every shader under <paramref name="name"/> (null removes it).</summary>
    public static void SetGlobalTexture(string name, Texture? texture)
    {
        if (texture is null) Globals.Value.Remove(name);
        else Globals.Value[name] = texture;
    }

    /// <summary>The texture published under <paramref name="name"/>, or null.</summary>
    public static Texture? GetGlobalTexture(string name) =>
        Globals.Value.TryGetValue(name, out var t) && t.IsAlive() ? t : null;

    /// <summary>Whether the directional light and ambient shade it.</summary>
    public bool IsLit { get; }

    /// <summary>Whether it alpha-blends (no depth writes, drawn back to front).</summary>
    public bool IsTransparent { get; }

    /// <summary>Whether it tests against the depth buffer.</summary>
    public bool DepthTest { get; }

    /// <summary>Whether back faces are culled.</summary>
    public bool Cull { get; }

    /// <summary>Default render queue of materials using it.</summary>
    public int RenderQueue { get; }

    /// <summary>The "RenderType" tag ("Opaque" or "Transparent").</summary>
    public string RenderType { get; }

    /// <summary>The shader of that name, or null (logged) when there is none.</summary>
    public static Shader? Find(string name)
    {
        EnsureRegistry();
        if (Registry.TryGetValue(name, out var shader)) return shader;
        Log.Warning($"Shader '{name}' not found");
        return null;
    }

    private static Shader Get(string name)
    {
        EnsureRegistry();
        return Registry[name];
    }

    private static void EnsureRegistry()
    {
        if (Registry.Count > 0) return;
        Add(new Shader("Lit", lit: true, transparent: false));
        Add(new Shader("Unlit", lit: false, transparent: false));
        Add(new Shader("Transparent", lit: true, transparent: true));
        Add(new Shader("Unlit/Transparent", lit: false, transparent: true));
        Add(new Shader("Sprites/Default", lit: false, transparent: true, depthTest: false, cull: false));
        Add(new Shader("Hidden/ViewSpaceNormals", lit: false, transparent: false, viewNormals: true));
    }

    private static void Add(Shader shader) => Registry[shader.Name] = shader;
}
