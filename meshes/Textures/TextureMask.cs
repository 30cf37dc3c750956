using Engine;
using Engine.Rendering;

namespace TalmorExtra;

/// <summary>
/// A coverage mask held as one float per texel and as a red RGBA texture for display. Texels are masked by set,
/// add, maximum or minimum; some can be made partly or wholly unmaskable; the mask reports how much of the
/// maskable area is covered and whether a completion threshold is reached. Texel i is texel i of the texture's
/// raw data (x + y * width, first row first). The mask owns its texture until <see cref="Destroy"/>.
/// </summary>
public class TextureMask
{
    /// <summary>The colour of a fully masked texel.</summary>
    public static readonly Color32 MaskedColor = new(255, 0, 0, 255);

    /// <summary>Size of the texture.</summary>
    public readonly int width, height;

    /// <summary>Number of mask entries.</summary>
    public readonly int length;

    /// <summary>Colour of an unmasked texel.</summary>
    public readonly Color clearColor;

    /// <summary>Masked ratio at which the mask counts as done.</summary>
    public readonly float doneThreshold;

    /// <summary>The display texture (RGBA 8-bit, no mipmaps).</summary>
    public readonly Texture2D tex;

    /// <summary>The texture's CPU data changed since the last upload.</summary>
    public bool dirty;

    /// <summary>Mask value per texel, 0 to 1.</summary>
    public readonly float[] masked;

    /// <summary>Unmaskable share per texel, 0 to 1.</summary>
    public readonly float[] nonMaskable;

    /// <summary>A square mask of <paramref name="size"/> texels a side.</summary>
    public TextureMask(int size, float doneRatio, Color? clearColor = null)
        : this(size, size, size * size, doneRatio, clearColor)
    {
    }

    /// <summary>A w x h mask of <paramref name="l"/> entries, cleared to <paramref name="clearCol"/> (transparent black by default).</summary>
    public TextureMask(int w, int h, int l, float doneRatio, Color? clearCol = null)
    {
        width = w;
        height = h;
        length = l;
        doneThreshold = doneRatio;
        clearColor = clearCol ?? new Color(0, 0, 0, 0);
        tex = new Texture2D(w, h, TextureFormat.RGBA32, false) { Name = "TextureMask" };
        masked = new float[Math.Max(0, l)];
        nonMaskable = new float[Math.Max(0, l)];
        FillClear();
        tex.Apply();
    }

    /// <summary>Edits the raw RGBA texels of the texture in place.</summary>
    public delegate void TexelModifier(Span<byte> texels, bool apply);

#pragma warning disable IDE1006 // fixed interface: the mask's names for its counts and progress
    /// <summary>Sum of <see cref="masked"/>.</summary>
    public float maskedCount { get; set; }

    /// <summary>Sum of <see cref="nonMaskable"/>.</summary>
    public float nonMaskableCount { get; set; }

    /// <summary>Covered share of the maskable area, 0 to 1 (1 when nothing is maskable).</summary>
    public float maskedRatio => length > 0 && nonMaskableCount != length
        ? Math.Clamp(maskedCount / (length - nonMaskableCount), 0f, 1f)
        : 1f;

    /// <summary>Progress toward the threshold, 0 to 1.</summary>
    public float doneRatio => doneThreshold == 0 ? 1f : Math.Clamp(maskedRatio / doneThreshold, 0f, 1f);

    /// <summary>Whether the masked ratio reached the threshold.</summary>
    public bool isDone => maskedRatio >= doneThreshold;
#pragma warning restore IDE1006

    /// <summary>Every texel back to the clear colour (uploaded), both arrays and counts to 0; leaves the mask dirty.</summary>
    public void Reset()
    {
        FillClear();
        tex.Apply();
        Array.Clear(masked);
        Array.Clear(nonMaskable);
        maskedCount = 0;
        nonMaskableCount = 0;
        dirty = true;
    }

    /// <summary>Sets the unmaskable share of texel i; its mask value is not changed.</summary>
    public void SetNonMaskable(int i, float v)
    {
        nonMaskableCount += v - nonMaskable[i];
        nonMaskable[i] = v;
    }

    /// <summary>The unmaskable share of texel i.</summary>
    public float GetNonMaskable(int i) => nonMaskable[i];

    /// <summary>The mask value of texel i.</summary>
    public float GetMask(int i) => masked[i];

    /// <summary>Hands the raw texels to <paramref name="mod"/> (when given) for editing in place, then uploads when
    /// <paramref name="apply"/>, else marks the mask dirty.</summary>
    public void Modify(TexelModifier? mod, bool apply)
    {
        mod?.Invoke(tex.GetRawTextureData(), apply);
        if (apply) Apply();
        else dirty = true;
    }

    /// <summary>Masks texel i of <paramref name="arr"/> with m by <paramref name="op"/>, clamped to 0..1 and to what
    /// the texel's unmaskable share leaves; writes the masked colour times m (truncated) and updates the count.</summary>
    public void Mask(Span<byte> arr, int i, float m, MaskOperation op)
    {
        m = op switch
        {
            MaskOperation.Shift => masked[i] + m,
            MaskOperation.Max => Math.Max(m, masked[i]),
            MaskOperation.Min => Math.Min(m, masked[i]),
            _ => m,
        };
        m = Math.Clamp(m, 0f, 1f);
        if (nonMaskable[i] > 0) m = Math.Min(m, 1 - nonMaskable[i]);
        int o = i * 4;
        arr[o] = (byte)(MaskedColor.r * m);
        arr[o + 1] = (byte)(MaskedColor.g * m);
        arr[o + 2] = (byte)(MaskedColor.b * m);
        arr[o + 3] = (byte)(MaskedColor.a * m);
        maskedCount += m - masked[i];
        masked[i] = m;
    }

    /// <summary>Masks every texel with 1.</summary>
    public void MaskAll(bool apply) => Modify((arr, _) =>
    {
        for (int i = 0; i < length; i++) Mask(arr, i, 1, MaskOperation.Set);
    }, apply);

    /// <summary>i = x + y * width; true when (x, y) is inside the texture and i inside the mask.</summary>
    public bool GetIndex(int x, int y, out int i)
    {
        i = x + y * width;
        return x >= 0 && x < width && y >= 0 && y < height && i >= 0 && i < length;
    }

    /// <summary><see cref="GetIndex"/> of (x * width, y * height), each floored, so a point just left of or below
    /// the texture is outside it.</summary>
    public bool GetIndexFloat(float x, float y, out int i) =>
        GetIndex((int)MathF.Floor(x * width), (int)MathF.Floor(y * height), out i);

    /// <summary>Uploads the texture.</summary>
    public void Apply() => tex.Apply();

    /// <summary>Uploads when dirty (and clears the flag); true when it did.</summary>
    public bool TryApply()
    {
        if (!dirty) return false;
        dirty = false;
        Apply();
        return true;
    }

    /// <summary>Destroys the texture at once when it still exists.</summary>
    public void Destroy()
    {
        if (tex.IsAlive()) EngineObject.DestroyImmediate(tex);
    }

    private void FillClear()
    {
        var raw = tex.GetRawTextureData();
        byte r = ToByte(clearColor.r), g = ToByte(clearColor.g), b = ToByte(clearColor.b), a = ToByte(clearColor.a);
        for (int o = 0; o + 3 < raw.Length; o += 4)
        {
            raw[o] = r;
            raw[o + 1] = g;
            raw[o + 2] = b;
            raw[o + 3] = a;
        }
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>How <see cref="Mask"/> combines a value with the texel's current one.</summary>
    public enum MaskOperation
    {
        /// <summary>Replace.</summary>
        Set = 0,

        /// <summary>Add.</summary>
        Shift = 1,

        /// <summary>Keep the larger.</summary>
        Max = 2,

        /// <summary>Keep the smaller.</summary>
        Min = 3,
    }
}
