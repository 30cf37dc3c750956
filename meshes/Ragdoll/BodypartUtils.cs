using System.Collections.Frozen;
using System.Collections.Immutable;

namespace TalmorExtra.Doll;

/// <summary>The part groups, sides and the default relative masses of a humanoid ragdoll.</summary>
public static class BodypartUtils
{
    /// <summary>The names of each group, in this order.</summary>
    public static readonly IReadOnlyDictionary<PartType, ImmutableArray<PartName>> typeDict = new Dictionary<PartType, ImmutableArray<PartName>>
    {
        [PartType.Body] = [PartName.Hip, PartName.Spine, PartName.Spine1, PartName.Spine2],
        [PartType.Head] = [PartName.Neck, PartName.Head],
        [PartType.Legs] = [PartName.LeftLeg, PartName.LeftUpLeg, PartName.LeftFoot, PartName.RightLeg, PartName.RightUpLeg, PartName.RightFoot],
        [PartType.Arms] =
        [
            PartName.LeftShoulder, PartName.LeftArm, PartName.LeftForeArm, PartName.LeftHand,
            PartName.RightShoulder, PartName.RightArm, PartName.RightForeArm, PartName.RightHand,
        ],
    }.ToFrozenDictionary();

    private static readonly ImmutableArray<PartType> TypeOrder = [PartType.Body, PartType.Head, PartType.Legs, PartType.Arms];

    /// <summary>Default relative mass of each part (they sum to 5.18; the hip weighs 1).</summary>
    public static readonly IReadOnlyDictionary<PartName, float> masses = new Dictionary<PartName, float>
    {
        [PartName.None] = 0f,
        [PartName.Hip] = 1f,
        [PartName.Spine] = 0.5f,
        [PartName.Spine1] = 0.5f,
        [PartName.Spine2] = 0.5f,
        [PartName.Neck] = 0.2f,
        [PartName.Head] = 0.25f,
        [PartName.LeftUpLeg] = 0.5f,
        [PartName.LeftLeg] = 0.25f,
        [PartName.LeftFoot] = 0.07f,
        [PartName.RightUpLeg] = 0.5f,
        [PartName.RightLeg] = 0.25f,
        [PartName.RightFoot] = 0.07f,
        [PartName.LeftShoulder] = 0.1f,
        [PartName.LeftArm] = 0.1f,
        [PartName.LeftForeArm] = 0.075f,
        [PartName.LeftHand] = 0.02f,
        [PartName.RightShoulder] = 0.1f,
        [PartName.RightArm] = 0.1f,
        [PartName.RightForeArm] = 0.075f,
        [PartName.RightHand] = 0.02f,
    }.ToFrozenDictionary();

    /// <summary>Whether <paramref name="names"/> contains <paramref name="name"/>.</summary>
    public static bool Is(PartName name, PartName[] names) => Array.IndexOf(names, name) >= 0;

    /// <summary>The first group (in table order) listing the name; <see cref="PartType.None"/> when none does.</summary>
    public static PartType Type(PartName name)
    {
        foreach (var type in TypeOrder)
        {
            if (typeDict[type].Contains(name)) return type;
        }
        return PartType.None;
    }

    /// <summary>Left when the name contains "Left", else right when it contains "Right", else none.</summary>
    public static PartSide Side(PartName name)
    {
        var text = name.ToString();
        if (text.Contains("Left", StringComparison.Ordinal)) return PartSide.Left;
        if (text.Contains("Right", StringComparison.Ordinal)) return PartSide.Right;
        return PartSide.None;
    }

    /// <summary>Every part's default mass divided by the sum of all of them, in part order.</summary>
    public static Dictionary<PartName, float> GetNormalizedMasses() => Normalized(Enum.GetValues<PartName>());

    /// <summary>The default masses of the listed names only (each once, however often listed), divided by their sum.</summary>
    public static Dictionary<PartName, float> GetNormalizedMasses(IList<PartName> including) => Normalized(including.Distinct());

    private static Dictionary<PartName, float> Normalized(IEnumerable<PartName> names)
    {
        var result = new Dictionary<PartName, float>();
        foreach (var n in names)
        {
            if (masses.TryGetValue(n, out float m)) result[n] = m;
        }
        float sum = result.Values.Sum();
        foreach (var n in result.Keys.ToList())
        {
            // An all-None list sums to 0: no shares rather than NaN (callers then leave their masses alone).
            result[n] = sum > 0f ? result[n] / sum : 0f;
        }
        return result;
    }
}
