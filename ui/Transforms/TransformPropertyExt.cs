namespace TalmorExtra;

/// <summary>Tests on <see cref="TransformProperty"/> sets.</summary>
public static class TransformPropertyExt
{
    /// <summary>Whether <paramref name="p"/> is -1 or holds all three parts.</summary>
    public static bool IsAll(TransformProperty p) => (int)p == -1 || ((int)p & 7) == 7;

    /// <summary>Whether <paramref name="a"/> and <paramref name="b"/> share a part.</summary>
    public static bool Contains(TransformProperty a, TransformProperty b) => (a & b) != 0;
}
