namespace Engine.Rendering;

/// <summary>
/// Per-renderer overrides of material properties ("_Color", "_MainTex", any named float, vector or
/// texture), so one shared material can be tinted per object without copying it. A renderer copies
/// the block when it is set, so one block can be reused for many renderers.
/// </summary>
public sealed class MaterialPropertyBlock
{
    internal readonly Dictionary<string, Vector4> Vectors = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, float> Floats = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, Texture?> Textures = new(StringComparer.Ordinal);

    /// <summary>True when nothing is overridden.</summary>
    public bool IsEmpty => Vectors.Count == 0 && Floats.Count == 0 && Textures.Count == 0;

    /// <summary>Overrides a colour property.</summary>
    public void SetColor(string name, Color value) => Vectors[name] = new Vector4(value.r, value.g, value.b, value.a);

    /// <summary>The overridden colour, or <paramref name="fallback"/>.</summary>
    public Color GetColor(string name, Color fallback = default) =>
        Vectors.TryGetValue(name, out var v) ? new Color(v.x, v.y, v.z, v.w) : fallback;

    /// <summary>Overrides a vector property.</summary>
    public void SetVector(string name, Vector4 value) => Vectors[name] = value;

    /// <summary>The overridden vector, or <paramref name="fallback"/>.</summary>
    public Vector4 GetVector(string name, Vector4 fallback = default) => Vectors.TryGetValue(name, out var v) ? v : fallback;

    /// <summary>Overrides a float property.</summary>
    public void SetFloat(string name, float value) => Floats[name] = value;

    /// <summary>The overridden float, or <paramref name="fallback"/>.</summary>
    public float GetFloat(string name, float fallback = 0f) => Floats.TryGetValue(name, out var v) ? v : fallback;

    /// <summary>Overrides a texture property.</summary>
    public void SetTexture(string name, Texture? value) => Textures[name] = value;

    /// <summary>The overridden texture, or null.</summary>
    public Texture? GetTexture(string name) => Textures.TryGetValue(name, out var t) ? t : null;

    /// <summary>Whether the block overrides the named property.</summary>
    public bool HasProperty(string name) => Vectors.ContainsKey(name) || Floats.ContainsKey(name) || Textures.ContainsKey(name);

    /// <summary>Removes every override.</summary>
    public void Clear()
    {
        Vectors.Clear();
        Floats.Clear();
        Textures.Clear();
    }

    /// <summary>Replaces this block's overrides with a copy of <paramref name="other"/>'s.</summary>
    internal void CopyFrom(MaterialPropertyBlock other)
    {
        if (ReferenceEquals(this, other)) return;
        Clear();
        foreach (var kv in other.Vectors) Vectors[kv.Key] = kv.Value;
        foreach (var kv in other.Floats) Floats[kv.Key] = kv.Value;
        foreach (var kv in other.Textures) Textures[kv.Key] = kv.Value;
    }
}
