namespace Engine.Physics;

/// <summary>
/// A set of the 32 object layers as bits (bit i = layer i), with the layers' names. Layers 0 ("Default"),
/// 1 ("TransparentFX"), 2 ("Ignore Raycast"), 4 ("Water") and 5 ("UI") are named from the start.
/// </summary>
public struct LayerMask
{
    /// <summary>Number of layers.</summary>
    public const int LayerCount = 32;

    // The names are project set-up, and each world starts from the built-in ones.
    private static readonly WorldLocal<string[]> Slot = new(CreateNames);

    /// <summary>The mask's bits.</summary>
    public int Value;

    /// <summary>Creates a mask from its bits.</summary>
    public LayerMask(int value)
    {
        Value = value;
    }

    /// <summary>The mask of every layer.</summary>
    public static LayerMask All => new(-1);

    /// <summary>A mask is its bits.</summary>
    public static implicit operator int(LayerMask mask) => mask.Value;

    /// <summary>Bits make a mask.</summary>
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>True when the mask includes <paramref name="layer"/>.</summary>
    public readonly bool Contains(int layer) => (uint)layer < LayerCount && (Value & (1 << layer)) != 0;

    /// <summary>The name of a layer; empty text for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => (uint)layer < LayerCount ? Slot.Value[layer] : string.Empty;

    /// <summary>The layer with this name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string layerName)
    {
        if (string.IsNullOrEmpty(layerName))
        {
            return -1;
        }

        var names = Slot.Value;
        for (int i = 0; i < LayerCount; i++)
        {
            if (names[i] == layerName)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        int mask = 0;
        foreach (var layerName in layerNames)
        {
            int layer = NameToLayer(layerName);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    /// <summary>Names a layer (project set-up); an empty name leaves it unnamed.</summary>
    public static void SetLayerName(int layer, string layerName)
    {
        if ((uint)layer >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
        }

        Slot.Value[layer] = layerName ?? string.Empty;
    }

    private static string[] CreateNames()
    {
        var names = new string[LayerCount];
        Array.Fill(names, string.Empty);
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }

    /// <inheritdoc/>
    public override readonly string ToString() => $"LayerMask({Value})";
}
