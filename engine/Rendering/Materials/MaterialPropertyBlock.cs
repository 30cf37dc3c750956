namespace Engine.Rendering;

/// <summary>
/// Per-renderer overrides of material properties ("_Color", "_MainTex", any named float, vector or
/// texture), so one shared material can be tinted per object without copying it. A renderer copies
/// the block when it is set, so one block can be reused for many renderers.
/// </summary>
/// <remarks>
/// Floats, vectors (colours are vectors) and textures are kept apart: a name may be overridden once as each kind.
/// A block holds a handful of values, so they sit in one small array searched in order; an empty block holds no
/// array at all, and a copy is made at exactly the size of what it copies. Every level's visuals carry one each.
/// </remarks>
public sealed class MaterialPropertyBlock
{
    private Entry[] entries = [];
    private int count;

    /// <summary>True when nothing is overridden.</summary>
    public bool IsEmpty => count == 0;

    /// <summary>Overrides a colour property.</summary>
    public void SetColor(string name, Color value) => Set(name, Kind.Vector, new Vector4(value.r, value.g, value.b, value.a), null);

    /// <summary>The overridden colour, or <paramref name="fallback"/>.</summary>
    public Color GetColor(string name, Color fallback = default) =>
        TryGetVector(name, out var v) ? new Color(v.x, v.y, v.z, v.w) : fallback;

    /// <summary>Overrides a vector property.</summary>
    public void SetVector(string name, Vector4 value) => Set(name, Kind.Vector, value, null);

    /// <summary>The overridden vector, or <paramref name="fallback"/>.</summary>
    public Vector4 GetVector(string name, Vector4 fallback = default) => TryGetVector(name, out var v) ? v : fallback;

    /// <summary>Overrides a float property.</summary>
    public void SetFloat(string name, float value) => Set(name, Kind.Float, new Vector4(value, 0f, 0f, 0f), null);

    /// <summary>The overridden float, or <paramref name="fallback"/>.</summary>
    public float GetFloat(string name, float fallback = 0f)
    {
        int i = IndexOf(name, Kind.Float);
        return i >= 0 ? entries[i].Value.x : fallback;
    }

    /// <summary>Overrides a texture property.</summary>
    public void SetTexture(string name, Texture? value) => Set(name, Kind.Texture, default, value);

    /// <summary>The overridden texture, or null.</summary>
    public Texture? GetTexture(string name) => TryGetTexture(name, out var t) ? t : null;

    /// <summary>Whether the block overrides the named property.</summary>
    public bool HasProperty(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (int i = 0; i < count; i++)
        {
            if (string.Equals(entries[i].Name, name, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>Removes every override.</summary>
    public void Clear()
    {
        // The array stays for the next values; the names and textures it held are let go.
        Array.Clear(entries, 0, count);
        count = 0;
    }

    /// <summary>The overridden vector (or colour) of that name, if any.</summary>
    internal bool TryGetVector(string name, out Vector4 value)
    {
        int i = IndexOf(name, Kind.Vector);
        value = i >= 0 ? entries[i].Value : default;
        return i >= 0;
    }

    /// <summary>The overridden texture of that name, if any (an override may be null).</summary>
    internal bool TryGetTexture(string name, out Texture? value)
    {
        int i = IndexOf(name, Kind.Texture);
        value = i >= 0 ? entries[i].Texture : null;
        return i >= 0;
    }

    /// <summary>Replaces this block's overrides with a copy of <paramref name="other"/>'s.</summary>
    internal void CopyFrom(MaterialPropertyBlock other)
    {
        if (ReferenceEquals(this, other)) return;
        Clear();
        if (other.count > entries.Length) entries = new Entry[other.count];
        Array.Copy(other.entries, entries, other.count);
        count = other.count;
    }

    private void Set(string name, Kind kind, Vector4 value, Texture? texture)
    {
        int i = IndexOf(name, kind);
        if (i < 0)
        {
            if (count == entries.Length) Array.Resize(ref entries, Math.Max(1, entries.Length * 2));
            i = count++;
        }
        entries[i] = new Entry(name, kind, value, texture);
    }

    private int IndexOf(string name, Kind kind)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (int i = 0; i < count; i++)
        {
            ref readonly var e = ref entries[i];
            if (e.Kind == kind && string.Equals(e.Name, name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    private enum Kind : byte
    {
        Float,
        Vector,
        Texture,
    }

    /// <summary>True when the block overrides no texture (it holds no engine object, so it may be kept by the world).</summary>
    internal bool HoldsNoTexture
    {
        get
        {
            for (int i = 0; i < count; i++)
            {
                if (entries[i].Kind == Kind.Texture) return false;
            }
            return true;
        }
    }

    // A float is kept in the vector's x.
    private readonly record struct Entry(string Name, Kind Kind, Vector4 Value, Texture? Texture);

    /// <summary>
    /// Blocks with the same overrides in the same order, the values equal bit for bit: one can stand for the other
    /// and no reader can tell them apart.
    /// </summary>
    internal sealed class SameOverrides : IEqualityComparer<MaterialPropertyBlock>
    {
        public bool Equals(MaterialPropertyBlock? a, MaterialPropertyBlock? b)
        {
            if (ReferenceEquals(a, b)) return true;
            if (a is null || b is null || a.count != b.count) return false;
            for (int i = 0; i < a.count; i++)
            {
                ref readonly var x = ref a.entries[i];
                ref readonly var y = ref b.entries[i];
                if (x.Kind != y.Kind || !string.Equals(x.Name, y.Name, StringComparison.Ordinal)
                    || !ReferenceEquals(x.Texture, y.Texture) || !SameBits(x.Value, y.Value))
                {
                    return false;
                }
            }
            return true;
        }

        public int GetHashCode(MaterialPropertyBlock block)
        {
            var hash = new HashCode();
            for (int i = 0; i < block.count; i++)
            {
                ref readonly var e = ref block.entries[i];
                hash.Add(e.Name);
                hash.Add(e.Kind);
                hash.Add(BitConverter.SingleToInt32Bits(e.Value.x));
                hash.Add(BitConverter.SingleToInt32Bits(e.Value.y));
                hash.Add(BitConverter.SingleToInt32Bits(e.Value.z));
                hash.Add(BitConverter.SingleToInt32Bits(e.Value.w));
            }
            return hash.ToHashCode();
        }

        private static bool SameBits(Vector4 a, Vector4 b) =>
            BitConverter.SingleToInt32Bits(a.x) == BitConverter.SingleToInt32Bits(b.x)
            && BitConverter.SingleToInt32Bits(a.y) == BitConverter.SingleToInt32Bits(b.y)
            && BitConverter.SingleToInt32Bits(a.z) == BitConverter.SingleToInt32Bits(b.z)
            && BitConverter.SingleToInt32Bits(a.w) == BitConverter.SingleToInt32Bits(b.w);
    }
}
