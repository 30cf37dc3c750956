using static TalmorExtra.PipeMesh.PipePoint;

namespace TalmorExtra.PipeMesh;

/// <summary>Operations on <see cref="PipePoint.ChangeFlags"/>.</summary>
public static class ChangeFlagsExt
{
    /// <summary>True when the two share a bit.</summary>
    public static bool Contains(this ChangeFlags flags, ChangeFlags flag) => (flags & flag) != 0;

    /// <summary>True when any listed flag shares a bit with <paramref name="flags"/>.</summary>
    public static bool ContainsAny(this ChangeFlags flags, IEnumerable<ChangeFlags> list) => list.Any(f => (flags & f) != 0);
}
