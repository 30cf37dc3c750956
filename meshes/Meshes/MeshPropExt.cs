using System.Collections.Immutable;

namespace TalmorExtra;

/// <summary>Operations on <see cref="MeshProp"/> sets.</summary>
public static class MeshPropExt
{
    /// <summary>Every single channel, in ascending order.</summary>
    public static readonly ImmutableArray<MeshProp> AllProps = [.. Enum.GetValues<MeshProp>().OrderBy(p => (int)p)];

    /// <summary>True when the two sets share any channel.</summary>
    public static bool Contains(this MeshProp set, MeshProp flag) => (set & flag) != 0;
}
