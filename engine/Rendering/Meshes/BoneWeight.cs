/*
 * Stores one vertex's skinning data as plain fields and compares it by value, with both operators
 * and the object overload going through the typed Equals.
 */
namespace Engine.Rendering;

/// <summary>Skinning influences of one vertex: up to four bones and their weights.</summary>
public struct BoneWeight : IEquatable<BoneWeight>
{
    public int boneIndex0, boneIndex1, boneIndex2, boneIndex3;
    public float weight0, weight1, weight2, weight3;

    /// <summary>
    /// Slots are compared by position, so the same influences in another order are unequal.
    /// float.Equals makes NaN equal to NaN, unlike ==.
    /// </summary>
    public readonly bool Equals(BoneWeight other) =>
        boneIndex0 == other.boneIndex0 && boneIndex1 == other.boneIndex1 &&
        boneIndex2 == other.boneIndex2 && boneIndex3 == other.boneIndex3 &&
        weight0.Equals(other.weight0) && weight1.Equals(other.weight1) &&
        weight2.Equals(other.weight2) && weight3.Equals(other.weight3);

    public override readonly bool Equals(object? obj) => obj is BoneWeight other && Equals(other);

    /// <summary>
    /// Must hash only fields that Equals compares, so equal values hash alike.
    /// </summary>
    public override readonly int GetHashCode() =>
        HashCode.Combine(boneIndex0, boneIndex1, boneIndex2, boneIndex3, weight0, weight1, weight2, weight3);

    public static bool operator ==(BoneWeight a, BoneWeight b) => a.Equals(b);

    public static bool operator !=(BoneWeight a, BoneWeight b) => !a.Equals(b);
}
