namespace Engine.Rendering;

/// <summary>
/// Shader plus property values. "_Color" (tint, default white) and "_MainTex" (default white) are the
/// properties the built-in shaders read; "&lt;texture&gt;_ST" holds scale and offset (default (1,1,0,0)).
/// Other named properties are stored for callers and shaders that look them up.
/// </summary>
public sealed class Material : EngineObject
{
    /// <summary>Name of the tint property.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>Name of the main texture property.</summary>
    public const string MainTexProperty = "_MainTex";

    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    private Shader shader;
    private int? renderQueue;

    // The two properties every draw reads, kept beside the tables so a read is a field load.
    private Color color = Color.White;
    private Texture? mainTexture;

    /// <summary>A material using <paramref name="shader"/> (the lit shader when null).</summary>
    public Material(Shader? shader = null)
    {
        this.shader = shader ?? Shader.Lit;
        Name = this.shader.Name;
        Color = Color.White;
    }

    /// <summary>A copy of <paramref name="source"/>'s shader and properties.</summary>
    public Material(Material source)
    {
        this.shader = source.shader;
        Name = source.Name;
        renderQueue = source.renderQueue;
        CopyPropertiesFrom(source);
    }

    /// <summary>A copy for Instantiate: same shader, its own property values.</summary>
    private protected override EngineObject? CopyAsset() => new Material(this);

    /// <summary>The shading model.</summary>
    public Shader Shader
    {
        get => this.shader;
        set
        {
            this.shader = value ?? Shader.Lit;
            Version++;
        }
    }

    /// <summary>Counts changes to the shader and the property values, so what was drawn from them can tell it is stale.</summary>
    internal int Version { get; private set; }

    /// <summary>Makes pass <paramref name="pass"/> of this material's shader the one immediate-mode primitives
    /// (<see cref="GL"/>) are drawn with; every built-in shader has the one pass 0, so false for any other.</summary>
    public bool SetPass(int pass) => pass == 0;

    /// <summary>Tint multiplied with the texture and vertex colour ("_Color").</summary>
    public Color Color
    {
        get => color;
        set => SetColor(ColorProperty, value);
    }

    /// <summary>The main texture ("_MainTex"); null draws white.</summary>
    public Texture? MainTexture
    {
        get => mainTexture;
        set => SetTexture(MainTexProperty, value);
    }

    /// <summary>UV scale of the main texture.</summary>
    public Vector2 MainTextureScale
    {
        get { var st = GetVector(MainTexProperty + "_ST"); return new Vector2(st.x, st.y); }
        set { var st = GetVector(MainTexProperty + "_ST"); SetVector(MainTexProperty + "_ST", new Vector4(value.x, value.y, st.z, st.w)); }
    }

    /// <summary>UV offset of the main texture.</summary>
    public Vector2 MainTextureOffset
    {
        get { var st = GetVector(MainTexProperty + "_ST"); return new Vector2(st.z, st.w); }
        set { var st = GetVector(MainTexProperty + "_ST"); SetVector(MainTexProperty + "_ST", new Vector4(st.x, st.y, value.x, value.y)); }
    }

    /// <summary>Draw order group; defaults to the shader's (2000 opaque, 3000 transparent).</summary>
    public int RenderQueue
    {
        get => renderQueue ?? this.shader.RenderQueue;
        set
        {
            renderQueue = value;
            Version++;
        }
    }

    /// <summary>Whether this material is drawn in the transparent pass.</summary>
    public bool IsTransparent => RenderQueue >= Shader.TransparentQueue;

    /// <summary>Sets a colour property.</summary>
    public void SetColor(string name, Color value) => SetVector(name, new Vector4(value.r, value.g, value.b, value.a));

    /// <summary>A colour property (white for "_Color" when unset, else transparent black).</summary>
    public Color GetColor(string name)
    {
        if (vectors.TryGetValue(name, out var v)) return new Color(v.x, v.y, v.z, v.w);
        return name == ColorProperty ? Color.White : default;
    }

    /// <summary>Sets a vector property.</summary>
    public void SetVector(string name, Vector4 value)
    {
        vectors[name] = value;
        if (name == ColorProperty) color = new Color(value.x, value.y, value.z, value.w);
        Version++;
    }

    /// <summary>A vector property; "&lt;texture&gt;_ST" defaults to (1,1,0,0), others to zero.</summary>
    public Vector4 GetVector(string name)
    {
        if (vectors.TryGetValue(name, out var v)) return v;
        return name.EndsWith("_ST", StringComparison.Ordinal) ? new Vector4(1, 1, 0, 0) : default;
    }

    /// <summary>Sets a float property.</summary>
    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    /// <summary>A float property (0 when unset).</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Sets a texture property.</summary>
    public void SetTexture(string name, Texture? value)
    {
        textures[name] = value;
        if (name == MainTexProperty) mainTexture = value;
        Version++;
    }

    /// <summary>A texture property (null when unset).</summary>
    public Texture? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    /// <summary>Whether the property has been set (the built-in "_Color", "_MainTex" always exist).</summary>
    public bool HasProperty(string name) =>
        name is ColorProperty or MainTexProperty || vectors.ContainsKey(name) || floats.ContainsKey(name) || textures.ContainsKey(name);

    /// <summary>Copies every property value from <paramref name="other"/>, keeping this material's shader.</summary>
    public void CopyPropertiesFrom(Material other)
    {
        vectors.Clear();
        floats.Clear();
        textures.Clear();
        foreach (var kv in other.vectors) vectors[kv.Key] = kv.Value;
        foreach (var kv in other.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in other.textures) textures[kv.Key] = kv.Value;
        color = GetColor(ColorProperty);
        mainTexture = GetTexture(MainTexProperty);
        Version++;
    }
}
