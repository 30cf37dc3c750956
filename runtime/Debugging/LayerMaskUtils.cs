using Engine.Physics;

namespace TalmorExtra;

/// <summary>Operations on layer masks: 32-bit integers whose bit i stands for layer i.</summary>
public static class LayerMaskUtils
{
    private const int LayerCount = 32;

    /// <summary>The layers whose bits are set in <paramref name="mask"/>, ascending, as a new list.</summary>
    public static List<int> GetMaskLayers(int mask)
    {
        var layers = new List<int>();
        for (int i = 0; i < LayerCount; i++)
        {
            if ((mask & (1 << i)) != 0) layers.Add(i);
        }
        return layers;
    }

    /// <summary>The names of the layers of <see cref="GetMaskLayers"/>, in the same order (an unnamed layer gives empty text).</summary>
    public static List<string> GetMaskNames(int mask)
    {
        var names = new List<string>();
        foreach (int layer in GetMaskLayers(mask)) names.Add(LayerMask.LayerToName(layer));
        return names;
    }

    /// <summary>The mask of every layer that collides with <paramref name="layer"/> in 3D physics (the layer collision matrix).</summary>
    public static int GetCollisionMask(int layer)
    {
        int mask = 0;
        for (int i = 0; i < LayerCount; i++)
        {
            if (!Physics.GetIgnoreLayerCollision(layer, i)) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>The mask of every layer that collides with <paramref name="layer"/> in 2D physics.</summary>
    public static int GetCollisionMask2D(int layer)
    {
        int mask = 0;
        for (int i = 0; i < LayerCount; i++)
        {
            if (!Physics2D.GetIgnoreLayerCollision(layer, i)) mask |= 1 << i;
        }
        return mask;
    }
}
