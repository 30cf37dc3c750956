namespace Engine.Physics;

/// <summary>
/// The layer collision matrix of 2D physics. There is no 2D simulation; the matrix is kept so that tools reading it
/// (layer-mask utilities) answer as the project is set up. Every pair of layers collides until told otherwise.
/// </summary>
public static class Physics2D
{
    private const int LayerCount = 32;

    // Each world starts with every pair colliding, so one world's matrix never leaks into the next.
    private static readonly WorldLocal<int[]> Slot = new(static () => new int[LayerCount]);

    /// <summary>Makes layers <paramref name="layer1"/> and <paramref name="layer2"/> ignore each other in 2D (or collide again).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        Check(layer1, nameof(layer1));
        Check(layer2, nameof(layer2));
        var ignored = Slot.Value;
        if (ignore)
        {
            ignored[layer1] |= 1 << layer2;
            ignored[layer2] |= 1 << layer1;
        }
        else
        {
            ignored[layer1] &= ~(1 << layer2);
            ignored[layer2] &= ~(1 << layer1);
        }
    }

    /// <summary>True when the two layers do not collide in 2D.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        Check(layer1, nameof(layer1));
        Check(layer2, nameof(layer2));
        return (Slot.Value[layer1] & (1 << layer2)) != 0;
    }

    private static void Check(int layer, string name)
    {
        if ((uint)layer >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(name, layer, "Layers are 0 to 31.");
        }
    }
}
